using Quenzo.Platform;

namespace Quenzo.Machine;

// The cash, feature and nudge ladders.
public sealed partial class ReelController
{
    public void light_cashladder() { foreach (var r in cash) r.Color = Rgba.Lit; }
    public void light_featureladder() { foreach (var r in feature) r.Color = Rgba.Lit; }
    public void light_nudgeladder() { foreach (var r in nudgeladder) r.Color = Rgba.Lit; }
    public void init_cashladder() { foreach (var r in cash) r.Color = Rgba.Dim; }
    public void init_featureladder() { foreach (var r in feature) r.Color = Rgba.Dim; }
    public void init_nudgeladder() { foreach (var r in nudgeladder) r.Color = Rgba.Dim; }
}
