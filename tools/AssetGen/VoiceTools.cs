namespace Quenzo.AssetGen;

internal static class VoiceTools
{
    public static bool Available(out string why) { why = "not yet"; return false; }
}
