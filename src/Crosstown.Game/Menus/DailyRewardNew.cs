using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// Pays 200 cash once the waiting period has passed since the last claim. The claim time is kept as local-clock
/// ticks, so the wait runs on while the game is closed.
/// </summary>
public sealed class DailyRewardNew : Behaviour
{
    public int secondsToWait = 10;
    public bool canGetReward = true;
    public Button rewardButton = null!;
    public Text displayText = null!;
    public Text cashtext = null!;

    private ulong lastRewarded;
    private ulong difference;
    private ulong milisec;
    private float milisecToWait;
    private float secondsLeft;

    public override void Start()
    {
        // A missing or damaged claim time counts as no claim at all.
        if (!ulong.TryParse(MenuMemory.LastRewardedKey.Value, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out lastRewarded))
            lastRewarded = 0;
        canGetReward = CanGetReward();
    }

    public override void Update()
    {
        canGetReward = CanGetReward();
        if (canGetReward)
        {
            displayText.text = "Claim Reward!";
            rewardButton.interactable = true;
            return;
        }
        rewardButton.interactable = false;
        int h = (int)secondsLeft / 3600;
        secondsLeft -= 3600 * h;
        int m = (int)secondsLeft / 60;
        int s = (int)MathF.Round(secondsLeft % 60f, MidpointRounding.AwayFromZero);   // 59.6 s left reads 60s
        displayText.text = $"{h:00}h {m:00}m {s:00}s";
    }

    public bool CanGetReward()
    {
        ulong now = (ulong)Application.LocalTicks;
        difference = unchecked(now - lastRewarded); // a clock set back wraps round to a huge wait already passed
        milisec = difference / 10_000;
        milisecToWait = unchecked(secondsToWait * 1000);
        secondsLeft = (milisecToWait - milisec) / 1000f;
        return secondsLeft < 0f;
    }

    public void GetReward()
    {
        if (!canGetReward) return;
        lastRewarded = (ulong)Application.LocalTicks;
        MenuMemory.LastRewardedKey.Value = lastRewarded.ToString(System.Globalization.CultureInfo.InvariantCulture);
        canGetReward = false;
        Debug.Log("We got our 'Daily' Reward!");
        // A profile that never had cash counts from 1, so its first claim leaves 201.
        int cash = Wallet.Add(200, whenNoneStored: 1);
        cashtext.text = " " + cash;
        Debug.Log(cash);
        MenuSounds.Play(MenuSounds.Coins);
    }
}
