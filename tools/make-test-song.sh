#!/usr/bin/env bash
# Makes the music player's test song: three seconds of a synthesised chord that rises, encoded as MP3
# (mono, 64 kbit/s). Needs python3 and lame. Usage: tools/make-test-song.sh [OUT.mp3]
set -euo pipefail
out=${1:-"$(dirname "$0")/../tests/fixtures/test-song.mp3"}
wav=$(mktemp --suffix=.wav)
trap 'rm -f "$wav"' EXIT
python3 - "$wav" <<'PY'
import math, struct, sys, wave
rate, seconds = 22050, 3.0
with wave.open(sys.argv[1], "wb") as w:
    w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate)
    frames = bytearray()
    for i in range(int(rate * seconds)):
        t = i / rate
        step = int(t / 0.5)                      # a new chord every half second
        root = 220.0 * 2 ** (step / 12)
        env = min(1.0, (t % 0.5) / 0.02) * math.exp(-3 * (t % 0.5))
        v = sum(math.sin(2 * math.pi * root * r * t) for r in (1, 1.25, 1.5)) / 3
        frames += struct.pack("<h", int(12000 * env * v))
    w.writeframes(bytes(frames))
PY
lame --quiet -m m -b 64 --resample 22.05 "$wav" "$out"
echo "wrote $out"
