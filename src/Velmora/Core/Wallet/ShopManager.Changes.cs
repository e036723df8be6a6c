using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

public sealed partial class ShopManager
{
    /// <summary>Adds crystals (nothing happens unless logged in). <paramref name="completed"/> hears whether the backend took it.</summary>
    public void AddCrystal(int count, Action<bool>? completed = null) =>
        Change(CrystalCode, count, completed, fireOpenFirst: true);

    public void AddCvazidium(int count, Action<bool>? completed = null) =>
        Change(OreCode, count, completed, fireOpenFirst: true);

    /// <summary>
    /// Takes crystals. A debit larger than the balance is refused here and at the backend (buyers check the
    /// balance first), so a balance never goes below zero.
    /// </summary>
    public void MinusCrystal(int count, Action<bool>? completed = null) =>
        Change(CrystalCode, -count, completed, fireOpenFirst: false);

    public void MinusCvazidium(int count, Action<bool>? completed = null) =>
        Change(OreCode, -count, completed, fireOpenFirst: false);

    private void Change(string currency, int delta, Action<bool>? completed, bool fireOpenFirst)
    {
        var add = fireOpenFirst;
        if ((add && delta < 0) || (!add && delta > 0))
        {
            Log.Warning($"Wallet: a change of {delta} {currency} is refused (amounts are never negative, balances stay in range).");
            completed?.Invoke(false);
            return;
        }
        // A change with no goods of its own is its own kind: two of them never wait for each other.
        if (!Move("change-" + Guid.NewGuid().ToString("N"), [new CurrencyChange(currency, delta)], null, completed))
        {
            completed?.Invoke(false);
        }
    }

    /// <summary>The backend's answer to a change: its balance replaces the one in memory (the store keeps the local value).</summary>
    public void OnAddVCComplete(CurrencyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Currency is OreCode or CrystalCode)
        {
            SetHeld(result.Currency, result.Balance);
        }
        EventManager.TriggerEvent("EditCvazidium");
        EventManager.TriggerEvent("EditCrystal");
        EventManager.TriggerEvent("ClosePanel");
    }

    private void Resync()
    {
        if (!LoggedIn)
        {
            return;
        }
        Backend!.GetInventory(
            inventory =>
            {
                Crystal = inventory.GetValueOrDefault(CrystalCode);
                Cvazidium = inventory.GetValueOrDefault(OreCode);
                EventManager.TriggerEvent("EditCrystal");
                EventManager.TriggerEvent("EditCvazidium");
            },
            LogFailure);
    }

    private void SetHeld(string currency, int value)
    {
        if (currency == CrystalCode)
        {
            Crystal = value;
        }
        else
        {
            Cvazidium = value;
        }
    }

    /// <summary>
    /// The first start with a backend: the balances the device kept on its own move onto the account. Each
    /// currency's move is marked on its own once the backend took it, so a start after a half-done move only
    /// tries the other one again. The amount still owed is kept apart on the first try: the balance keys are
    /// rewritten by every change (the move itself included), and reading them again would move a balance that
    /// already holds the account's.
    /// </summary>
    private void MigrateLocalBalances(IReadOnlyDictionary<string, int> inventory)
    {
        Crystal = inventory.GetValueOrDefault(CrystalCode);
        Cvazidium = inventory.GetValueOrDefault(OreCode);
        isFirstLoadForHostvane = true;
        var pending = 0;
        var allTaken = true;
        foreach (var currency in new[] { CrystalCode, OreCode })
        {
            var storeKey = currency == CrystalCode ? "Crystal" : "Cvazidium";
            var movedKey = "isFirstLoadForHostvane" + storeKey;
            if (Data_LoaderController.GetBool(movedKey))
            {
                continue;
            }
            var owedKey = "HostvaneMoveOwed" + storeKey;
            var owed = Data_LoaderController.HasKey(owedKey) ? Data_LoaderController.GetInt(owedKey) : Math.Max(0, Data_LoaderController.GetInt(storeKey));
            Data_LoaderController.SetInt(owedKey, owed);
            pending++;
            void Done(bool taken)
            {
                if (taken)
                {
                    Data_LoaderController.SetBool(movedKey, true);
                }
                allTaken &= taken;
                if (--pending == 0 && allTaken)
                {
                    Data_LoaderController.SetBool("isFirstLoadForHostvane", true);
                }
            }
            if (currency == CrystalCode)
            {
                AddCrystal(owed, Done);
            }
            else
            {
                AddCvazidium(owed, Done);
            }
        }
        if (pending == 0)
        {
            Data_LoaderController.SetBool("isFirstLoadForHostvane", true);
        }
    }
}
