/*
 * Publishes a deep copy of the assigned catalogue, or of the default file when none was assigned,
 * so later changes to the source object do not reach the shared Factory.
 */
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>Holds the run's factory catalogue; a later manager replaces it.</summary>
public sealed class FactoryManager : Component
{
    public FactoryDB? FactoryDB;

    private static readonly EngineLocal<FactoryDB> FactorySlot = new(() => new());

    public static FactoryDB Factory
    {
        get => FactorySlot.ValueOrInitial;
        private set => FactorySlot.Value = value;
    }

    public static FactoryManager From(FactoryDB catalogue) => new() { FactoryDB = catalogue };

    public override void OnCreate() => Factory = (FactoryDB ?? FactoryDB.LoadDefault()).DeepCopy();
}
