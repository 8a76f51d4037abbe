using Skyward.Game.Shared;

namespace Skyward.Game.Session.Levels;

/// <summary>
/// Level files that cannot be flown. <see cref="Problems"/> holds one plain line per fault, each
/// naming the file, the level and the field; the message is those lines together.
/// </summary>
public sealed class LevelDataException(IReadOnlyList<string> problems) : ContentDataException(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
