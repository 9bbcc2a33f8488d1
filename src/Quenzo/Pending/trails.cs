using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the trails and the exchange reach, until those roles
// land. Values and names as their owners give them.
public sealed partial class ReelController
{
    // ---- ladders ----

    // ---- number reel ----

    // ---- nudges ----

    // ---- hi-lo gamble ----

    // ---- game cycle ----

    // ---- bonus games ----
    public int ticker300;

    // ---- lamps and flashers ----




}
