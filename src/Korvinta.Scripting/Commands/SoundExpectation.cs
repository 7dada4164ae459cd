namespace Korvinta.Scripting.Commands;

/// <summary><c>expect sound CLIP</c>: a clip of that name started within the last <see cref="ScriptParser.RecentSoundSeconds"/> real seconds.</summary>
public sealed record SoundExpectation(string Clip) : ScriptExpectation;
