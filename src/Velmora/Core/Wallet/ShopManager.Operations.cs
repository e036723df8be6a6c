using System.Text.Json;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

public sealed partial class ShopManager
{
    /// <summary>The store key that holds the operations the backend has not answered yet.</summary>
    public const string PendingKey = "MoneyPending";

    /// <summary>Game seconds between tries of an operation whose answer was lost (the backend not reached).</summary>
    public const float OperationRetrySeconds = 5f;

    /// <summary>Who waits to hear about an operation kept while logged out, by its id.</summary>
    private readonly Dictionary<string, Action<bool>> owedCompletions = new(StringComparer.Ordinal);

    /// <summary>Whether the wallet was logged in at the last frame: a login after a logout sends what waits.</summary>
    private bool wasLoggedIn;

    /// <summary>The operations not yet answered, as the store holds them (a store that cannot be read holds none).</summary>
    public static List<MoneyOperation> Pending()
    {
        var text = Data_LoaderController.GetString(PendingKey);
        if (text.Length == 0)
        {
            return [];
        }
        List<MoneyOperation?>? read;
        try
        {
            read = JsonSerializer.Deserialize<List<MoneyOperation?>>(text);
        }
        catch (JsonException e)
        {
            read = null;
            Log.Error("Wallet: the stored operations could not be read: " + e.Message);
        }
        var usable = (read ?? []).Where(o => o is { Id.Length: > 0, Kind: not null, Changes: not null, Restore: not null }
            && o.Changes.All(c => c is { Currency: not null })).Select(o => o!).ToList();
        if (read is null || usable.Count != read.Count)
        {
            // Kept aside as it was rather than overwritten by the next operation, and the rest goes on.
            Data_LoaderController.SetString(PendingKey + "Unreadable", text);
            Store(usable);
            Log.Error($"Wallet: stored operations that could not be read were kept aside as {PendingKey}Unreadable; {usable.Count} go on.");
        }
        return usable;
    }

    /// <summary>True while an operation of <paramref name="kind"/> waits for the backend: a second press then does nothing.</summary>
    public static bool IsWaiting(string kind) => Pending().Any(o => o.Kind == kind);

    /// <summary>
    /// Moves money as one operation: <paramref name="goods"/> (the marks or goods it pays for) is written in
    /// the same save as the operation, which is then sent with its id as the idempotency key, again at every
    /// start until the backend has answered it. Refused, it takes back what <paramref name="goods"/> wrote.
    /// <paramref name="completed"/> hears the backend's final word in this run (true when paid). Returns false,
    /// having changed nothing and told no one, when not logged in, when an operation of the same kind still
    /// waits, or when a debit is larger than the balance.
    /// </summary>
    public bool Move(string kind, IReadOnlyList<CurrencyChange> changes, Action? goods = null, Action<bool>? completed = null)
    {
        var send = MoveLater(kind, changes, goods);
        send?.Invoke(completed);
        return send is not null;
    }

    /// <summary>
    /// <see cref="Move"/> in two steps: the operation is stored now (sent at the next start should the run end
    /// first), and shown and sent by the returned call; null, having changed nothing, where Move returns false.
    /// For a payment whose outcome the player is shown later (a spinning reel), yet owed from the moment it is taken.
    /// </summary>
    public Action<Action<bool>?>? MoveLater(string kind, IReadOnlyList<CurrencyChange> changes, Action? goods = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(changes);
        if (!LoggedIn)
        {
            return null;
        }
        if (IsWaiting(kind))
        {
            Log.Info($"Wallet: '{kind}' waits for the backend; the press is ignored.");
            return null;
        }
        var held = new Dictionary<string, long>(StringComparer.Ordinal) { [CrystalCode] = Crystal, [OreCode] = Cvazidium };
        foreach (var change in changes)
        {
            if (!held.TryGetValue(change.Currency, out var balance))
            {
                Log.Warning($"Wallet: a change of the unknown currency '{change.Currency}' is refused.");
                return null;
            }
            held[change.Currency] = balance + change.Amount;
        }
        if (held.Values.Any(v => v < 0 || v > int.MaxValue))
        {
            Log.Warning($"Wallet: '{kind}' is refused: the balances are {Crystal} CR and {Cvazidium} RU.");
            return null;
        }
        var touchesCrystal = changes.Any(c => c.Currency == CrystalCode);
        var touchesOre = changes.Any(c => c.Currency == OreCode);
        var op = new MoneyOperation(Guid.NewGuid().ToString("N"), kind, [.. changes], []);
        using (Data_LoaderController.Batch())
        {
            op.Restore.AddRange(Data_LoaderController.Capture(() =>
            {
                goods?.Invoke();
                // Only a touched currency's stored balance is written: the first start's move reads the other.
                if (touchesCrystal)
                {
                    Data_LoaderController.SetInt("Crystal", (int)held[CrystalCode]);
                }
                if (touchesOre)
                {
                    Data_LoaderController.SetInt("Cvazidium", (int)held[OreCode]);
                }
            }));
            var pending = Pending();
            pending.Add(op);
            Store(pending);
        }
        return completed => Show(op, completed);
    }

    private void Show(MoneyOperation op, Action<bool>? completed)
    {
        var changes = op.Changes;
        var touchesCrystal = changes.Any(c => c.Currency == CrystalCode);
        var touchesOre = changes.Any(c => c.Currency == OreCode);
        // Applied to the balances as they stand now: other payments may have settled since it was stored.
        Crystal += changes.Where(c => c.Currency == CrystalCode).Sum(c => c.Amount);
        Cvazidium += changes.Where(c => c.Currency == OreCode).Sum(c => c.Amount);
        var grant = changes.Any(c => c.Amount > 0);
        if (grant)
        {
            EventManager.TriggerEvent("OpenPanel");
        }
        if (touchesCrystal)
        {
            EventManager.TriggerEvent("EditCrystal");
        }
        if (touchesOre)
        {
            EventManager.TriggerEvent("EditCvazidium");
        }
        if (!grant)
        {
            EventManager.TriggerEvent("OpenPanel");
        }
        Send(op, completed);
    }

    /// <summary>A grant of one currency paying for <paramref name="marks"/>, as one operation of <paramref name="kind"/> (see <see cref="Move"/>).</summary>
    public bool Grant(string kind, string currency, int amount, Action? marks, Action<bool>? completed) =>
        amount >= 0 && Move(kind, [new CurrencyChange(currency, amount)], marks, completed);

    /// <summary>
    /// A grant already paid for outside the game (a confirmed purchase): like <see cref="Grant"/> while logged in;
    /// logged out, it is stored with <paramref name="marks"/> all the same and sent once the wallet logs in, so
    /// what the player paid for is never dropped. <paramref name="completed"/> hears the backend's word in this run.
    /// </summary>
    public bool GrantOwed(string kind, string currency, int amount, Action? marks, Action<bool>? completed)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (amount < 0 || currency is not (CrystalCode or OreCode))
        {
            return false;
        }
        if (LoggedIn)
        {
            return Grant(kind, currency, amount, marks, completed);
        }
        var op = new MoneyOperation(Guid.NewGuid().ToString("N"), kind, [new CurrencyChange(currency, amount)], []);
        using (Data_LoaderController.Batch())
        {
            op.Restore.AddRange(Data_LoaderController.Capture(() => marks?.Invoke()));
            var pending = Pending();
            pending.Add(op);
            Store(pending);
        }
        if (completed is not null)
        {
            owedCompletions[op.Id] = completed;
        }
        Log.Info($"Wallet: '{kind}' is kept for the login.");
        return true;
    }

    /// <summary>Sends every stored operation again (a start, or the login after one): the backend applies each key once.</summary>
    public void ResendPending()
    {
        foreach (var op in Pending())
        {
            owedCompletions.Remove(op.Id, out var completed);
            Send(op, completed, resent: true);
        }
    }

    /// <param name="resent">An operation sent before may have been applied then: only the backend's own answer settles it.</param>
    private void Send(MoneyOperation op, Action<bool>? completed, bool resent = false)
    {
        if (!LoggedIn)
        {
            return;
        }
        Backend!.Exchange(op.Changes, op.Id,
            balances => Settle(op, balances, completed),
            error =>
            {
                LogFailure(error);
                // An answer with a status is the backend's word that nothing was applied, and so is a request that
                // never left; any other failure may have been applied, so the operation stays and is sent again.
                if (error.Status != 0 || (!resent && error.Code is BackendError.Unreachable or BackendError.NotLoggedIn))
                {
                    Refused(op, completed);
                }
                else
                {
                    Unanswered(op, completed);
                }
            });
    }

    private void Settle(MoneyOperation op, IReadOnlyDictionary<string, int> balances, Action<bool>? completed)
    {
        if (!Forget(op))
        {
            return;
        }
        foreach (var (currency, balance) in balances)
        {
            if (currency is OreCode or CrystalCode)
            {
                SetHeld(currency, balance);
            }
        }
        EventManager.TriggerEvent("EditCvazidium");
        EventManager.TriggerEvent("EditCrystal");
        EventManager.TriggerEvent("ClosePanel");
        completed?.Invoke(true);
    }

    private void Refused(MoneyOperation op, Action<bool>? completed)
    {
        using (Data_LoaderController.Batch())
        {
            if (!Forget(op))
            {
                return;
            }
            Data_LoaderController.Restore(op.Restore);
        }
        foreach (var change in op.Changes)
        {
            if (change.Currency is CrystalCode or OreCode)
            {
                SetHeld(change.Currency, (change.Currency == CrystalCode ? Crystal : Cvazidium) - change.Amount);
            }
        }
        EventManager.TriggerEvent(op.Changes.Any(c => c.Currency == CrystalCode) ? "EditCrystal" : "EditCvazidium");
        EventManager.TriggerEvent("ClosePanel");
        Resync();
        completed?.Invoke(false);
    }

    private void Unanswered(MoneyOperation op, Action<bool>? completed)
    {
        EventManager.TriggerEvent("ClosePanel");
        Resync();
        if (Engine.IsLive(this))
        {
            StartRoutine(SendLater(op, completed));
        }
    }

    private IEnumerator<Wait?> SendLater(MoneyOperation op, Action<bool>? completed)
    {
        yield return Wait.Seconds(OperationRetrySeconds);
        if (Pending().Any(o => o.Id == op.Id))
        {
            Send(op, completed, resent: true);
        }
    }

    /// <summary>Takes an operation off the stored list; false when it was no longer there (answered already).</summary>
    private static bool Forget(MoneyOperation op)
    {
        var pending = Pending();
        if (pending.RemoveAll(o => o.Id == op.Id) == 0)
        {
            return false;
        }
        Store(pending);
        return true;
    }

    private static void Store(List<MoneyOperation> pending)
    {
        if (pending.Count == 0)
        {
            Data_LoaderController.DeleteKey(PendingKey);
        }
        else
        {
            Data_LoaderController.SetString(PendingKey, JsonSerializer.Serialize(pending));
        }
    }
}
