using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

/// <summary>
/// A grant or a charge on its way to the backend: its id (the backend's idempotency key), what it does to
/// which currency, and the store keys it wrote as they stood before, to be put back should the backend refuse it.
/// </summary>
public sealed record MoneyOperation(string Id, string Kind, List<CurrencyChange> Changes, List<StoredEntry> Restore);
