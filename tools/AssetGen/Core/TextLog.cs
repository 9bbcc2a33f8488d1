using System.Collections.Concurrent;

namespace Quenzo.AssetGen.Core;

/// <summary>
/// Every text drawn into a sprite with the cap height it came out at, so the game's layouts can be checked
/// for legends too small to read once a sprite is shown at its size on the screen.
/// </summary>
public static class TextLog
{
    [ThreadStatic] private static string? _sprite;
    [ThreadStatic] private static int _pictures;

    public static readonly ConcurrentBag<(string Sprite, string Text, float CapHeight)> Drawn = [];

    public static void Begin(string sprite) => _sprite = sprite;

    public static void End() => _sprite = null;

    public static void Note(string text, float capHeight)
    {
        if (_sprite is { } s && _pictures == 0) Drawn.Add((s, text, capHeight));
    }

    /// <summary>Lettering that is part of a picture (a symbol's ribbon), not a legend to read, inside the scope.</summary>
    public static IDisposable Picture()
    {
        _pictures++;
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() => _pictures--;
    }
}
