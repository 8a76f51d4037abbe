namespace Skyward.Game.Shared;

/// <summary>
/// Designer data that cannot be used. The message is one plain line naming the file and the field,
/// so the start-up can print it as it is.
/// </summary>
public abstract class ContentDataException(string message) : Exception(message);
