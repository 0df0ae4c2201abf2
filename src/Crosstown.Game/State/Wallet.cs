namespace Crosstown.Game.State;

/// <summary>
/// The player's cash and the buses bought with it. Cash never goes below 0, and a payment that would pass the
/// largest amount the store keeps stops there; a stored amount outside that range reads as its nearer end.
/// </summary>
public static class Wallet
{
    public static readonly IntSetting CashKey = IntSetting.Amount("UserCash", 0, 0, int.MaxValue);

    /// <summary>1 when bus N is owned ("Bus2Status"); bus 1 is always owned and has no key.</summary>
    public static readonly KeyFamily<IntSetting> BusStatusKey = new("Bus{0}Status", name => new IntSetting(name, 0));

    /// <summary>The cash now.</summary>
    public static int Cash => CashKey.Value;

    /// <summary>Adds <paramref name="amount"/> (a negative one takes it away) and returns the cash now stored.</summary>
    public static int Add(int amount) => Store((long)Cash + amount);

    /// <summary>
    /// As <see cref="Add"/>, counting from <paramref name="whenNoneStored"/> on a profile that never had cash: the daily
    /// reward's first claim counts from 1.
    /// </summary>
    public static int Add(int amount, int whenNoneStored) => Store((long)CashKey.ValueOr(whenNoneStored) + amount);

    private static int Store(long cash) => CashKey.Value = CashKey.Clamped(cash);

    /// <summary>The stored ownership value of bus <paramref name="busNumber"/>: 1 owned, 0 (or nothing) locked; bus 1 is always 1.</summary>
    public static int BusStatus(int busNumber) => busNumber == 1 ? 1 : BusStatusKey[busNumber].Value;

    /// <summary>Marks bus <paramref name="busNumber"/> as owned.</summary>
    public static void Own(int busNumber) => BusStatusKey[busNumber].Value = 1;
}
