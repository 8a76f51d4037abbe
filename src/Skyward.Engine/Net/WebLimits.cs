namespace Skyward.Engine.Net;

/// <summary>
/// What a request may cost: bytes, time and, for images, pixels. Anything over a limit fails the
/// request instead of filling memory or holding a frame.
/// </summary>
public sealed record WebLimits
{
    /// <summary>Largest body accepted, in bytes.</summary>
    public long MaxBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>The whole request, from connecting to the last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>Largest width or height of a decoded image.</summary>
    public int MaxImageSide { get; init; } = 2048;
    /// <summary>Largest number of pixels of a decoded image.</summary>
    public long MaxImagePixels { get; init; } = 2048L * 2048L;

    public static readonly WebLimits Default = new();
}
