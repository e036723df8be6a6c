// A small picture of two game folders for the folder-direction test: Core.Store must not know Combat, and each
// type below reaches it another way, so the reader is shown to see every kind of reference. Nothing runs this code.
namespace Velmora.Tests.DirectionFixture.Combat
{
    public class Hud
    {
        public static readonly int Shown = 1;
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class HudMarkAttribute : Attribute;

    // The right way: a feature may use core.
    public sealed class HudStore
    {
        public Core.Store.Stored Kept = new();
    }
}

namespace Velmora.Tests.DirectionFixture.Core.Store
{
    public sealed class Stored;

    public sealed class ViaField
    {
        public Combat.Hud? Hud;
    }

    public sealed class ViaSignature
    {
        public static void Show(Combat.Hud hud) => _ = hud;
    }

    public sealed class ViaBody
    {
        public static int Count() => Combat.Hud.Shown;
    }

    public sealed class ViaBase : Combat.Hud;

    [Combat.HudMark]
    public sealed class ViaAttribute;

    public sealed class ViaGenericArgument
    {
        public static int Count() => new List<Combat.Hud>().Count;
    }

    public sealed class ViaClosure
    {
        public static Func<int> Later(int extra) => () => Combat.Hud.Shown + extra;
    }
}
