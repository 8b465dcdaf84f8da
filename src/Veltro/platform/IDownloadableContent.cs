using Veltro.Engine.Drawing;

namespace Veltro.Platform;

/// <summary>
/// Downloadable content: pieces of content found by key in a catalogue, grouped under labels, downloaded into a
/// cache and loaded from it. Every completion comes on a later frame, through the main-thread dispatcher; a
/// failure is reported, never thrown.
/// </summary>
public interface IDownloadableContent
{
    /// <summary>How many bytes a download of <paramref name="label"/> would still fetch.</summary>
    void GetDownloadSize(string label, Action<ContentResult, long> completed);

    /// <summary>Downloads every piece of content under <paramref name="label"/> into the cache.</summary>
    void DownloadDependencies(string label, Action<ContentResult> completed);

    /// <summary>Loads the text stored under <paramref name="key"/>; null with a failed result when there is none.</summary>
    void LoadText(string key, Action<ContentResult, ContentText?> completed);

    /// <summary>
    /// Loads every picture stored under <paramref name="key"/>: <paramref name="eachPicture"/> hears each one that
    /// reads, then <paramref name="completed"/> says whether all of them did.
    /// </summary>
    void LoadPictures(string key, Action<Texture> eachPicture, Action<ContentResult> completed);

    /// <summary>Gives a loaded text back to the service.</summary>
    void Release(ContentText text);
}

/// <summary>The outcome of a content operation; <see cref="Error"/> says what went wrong.</summary>
public readonly record struct ContentResult(bool Succeeded, string? Error = null)
{
    public static readonly ContentResult Ok = new(true);
    public static ContentResult Failed(string error) => new(false, error);
}

/// <summary>A text asset as the service hands it out.</summary>
public sealed class ContentText(string key, string text)
{
    public string Key { get; } = key;
    public string Text { get; } = text;
    public bool Released { get; internal set; }
}
