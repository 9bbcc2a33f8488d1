using System.Runtime.CompilerServices;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>How the window draws a reel strip this frame, in place of its own position.</summary>
public readonly record struct ReelLook(float Y, float Blur);

/// <summary>
/// What the window draws over a scene's own state for one frame: a lamp shown in another colour,
/// a reel drawn a little behind its own position and blurred, and a few pictures of its own on top.
/// Drawing only: the game never reads it, so play, the traces and the state hash are the same
/// with it or without it.
/// </summary>
public sealed class Presentation
{
    public Dictionary<SceneObject, Rgba> Colours { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<SceneObject, string> Sprites { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ScrollView, ReelLook> Reels { get; } = new(ReferenceEqualityComparer.Instance);
    /// <summary>Drawn over the scene, in this order; they are no objects of the scene.</summary>
    public List<SceneObject> Extras { get; } = [];

    public bool IsEmpty => Colours.Count == 0 && Sprites.Count == 0 && Reels.Count == 0 && Extras.Count == 0;

    internal void Clear()
    {
        Colours.Clear();
        Sprites.Clear();
        Reels.Clear();
        Extras.Clear();
    }

    /// <summary>The colour an image is drawn in now.</summary>
    public Rgba ColourOf(Image image) => Colours.TryGetValue(image, out var c) ? c : image.Color;

    /// <summary>The sprite an image is drawn with now.</summary>
    public string SpriteOf(Image image) => Sprites.TryGetValue(image, out var s) ? s : image.Sprite;
}

/// <summary>The presenters of each open scene; the window asks for the frame's presentation as it draws.</summary>
public static class ScenePresentation
{
    private sealed class Entry
    {
        public readonly List<Action<Presentation>> Presenters = [];
        public readonly Presentation Now = new();
    }

    private static readonly ConditionalWeakTable<Scene, Entry> Entries = [];

    /// <summary>Adds a presenter to a scene; presenters run in the order added, each frame the scene is drawn.</summary>
    public static void Add(Scene scene, Action<Presentation> presenter) =>
        Entries.GetOrCreateValue(scene).Presenters.Add(presenter);

    /// <summary>
    /// The presentation of the frame about to be drawn, made now; null when the scene has no
    /// presenter. The same object is handed out again next frame, made anew.
    /// </summary>
    public static Presentation? Of(Scene scene)
    {
        if (!Entries.TryGetValue(scene, out var e)) return null;
        e.Now.Clear();
        foreach (var p in e.Presenters) p(e.Now);
        return e.Now;
    }
}
