using Quenzo.Platform;

namespace Quenzo.Machine;

// Exchange points between the ladders.
public sealed partial class ReelController
{
    public void exchange_light()
    {
        foreach (var l in EXCHANGE_LEFT) l.Color = Rgba.Lit;
        foreach (var l in EXCHANGE_RIGHT) l.Color = Rgba.Lit;
    }

    public void exchange_dark()
    {
        foreach (var l in EXCHANGE_LEFT) l.Color = Rgba.Dim;
        foreach (var l in EXCHANGE_RIGHT) l.Color = Rgba.Dim;
    }

    public void buttonexchangedown() { }
}
