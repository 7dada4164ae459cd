#!/usr/bin/env bash
# Builds everything, checks the formatting and runs every test project; exits non-zero on a finding or a failed test.
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Korvinta.slnx -c Release -nologo -v quiet || exit 1
# Formatting as .editorconfig sets it (the build reports whitespace; this also the order of usings).
if ! dotnet format Korvinta.slnx --verify-no-changes --no-restore -v quiet; then
  echo "formatting findings: 'dotnet format Korvinta.slnx' fixes them"
  exit 1
fi
log=$(mktemp)
dotnet test Korvinta.slnx -c Release --no-build -nologo -v quiet 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
