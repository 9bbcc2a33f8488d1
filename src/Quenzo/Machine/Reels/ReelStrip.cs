using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The strip every main reel carries, stop arithmetic and which symbols count as one kind.</summary>
public sealed class ReelStrip(ReelController machine) : MachinePart(machine)
{
    /// <summary>One scroll step: a sixteenth of the strip.</summary>
    public const float StopStep = 0.0625f;

    /// <summary>The strip every main reel carries, stop 1 first: symbol and trail mark.</summary>
    public static readonly (string Symbol, int Mark)[] Strip =
    [
        ("jackpot", 0), ("pound", 0), ("bseven", 0), ("gbar", 1),
        ("cherry", 0), ("melon", 0), ("pound", 0), ("strawberry", 0),
        ("cherry", 3), ("pound", 0), ("gbar", 1), ("cashpot", 0),
        ("melon", 0), ("rseven", 2), ("pound", 0), ("cherry", 1),
    ];

    /// <summary>The symbol at a stop; reels 1 to 3 also note its trail mark, 4 to 6 only look.</summary>
    public string assign_fruit(int reelposition, int reelnumber)
    {
        if (reelposition < 1 || reelposition > Strip.Length) return "";
        var (symbol, mark) = Strip[reelposition - 1];
        switch (reelnumber)
        {
            case 1: machine.Reels[0].SpinNumber = mark; break;
            case 2: machine.Reels[1].SpinNumber = mark; break;
            case 3: machine.Reels[2].SpinNumber = mark; break;
        }
        return symbol;
    }

    /// <summary>A stop number n stops further on (the way the reels and the nudges turn), kept within 1 to 16.</summary>
    public static int StopAfter(int stop, int n)
    {
        stop -= n;
        while (stop < 1) stop += 16;
        return stop;
    }

    /// <summary>
    /// Symbols of the same kind agree once their colour letter is dropped, so the two sevens pair.
    /// A reel that has never been read (empty name) pairs with nothing.
    /// </summary>
    public static bool SameKind(string a, string b) =>
        a.Length > 0 && b.Length > 0 && a.AsSpan(1).SequenceEqual(b.AsSpan(1));
}
