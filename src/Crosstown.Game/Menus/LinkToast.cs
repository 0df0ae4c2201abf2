using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>
/// The desktop has no app store, so a link the game opens is only logged and shown here for a few seconds,
/// never handed to a shell. Sits on its own canvas and shows the latest link; on the main menu it also tells the
/// player, once, why progress cannot be saved (a file it must not write over, another copy of the game running on
/// the same saved data, or a disk that refuses writes) as soon as the store has a notice.
/// </summary>
public sealed class LinkToast : Behaviour
{
    public const float ShowSeconds = 3.5f;

    /// <summary>The dialogs that cover the toast: while one is open the toast's time on screen stands still.</summary>
    public GameObject[] coveredBy = [];

    private GameObject toast = null!;
    private Text message = null!;
    private float hideAt;
    private Action<string>? onLink;

    public override void Awake()
    {
        // Between the daily reward card and the round buttons, above play, so it hides none of them.
        toast = MenuUi.Node(transform, "LinkToast", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(800f, 130f));
        MenuUi.Panel(toast, UiTheme.Panel with { a = 1f }, 40f).raycastTarget = false;
        message = MenuUi.Label(toast.transform, "LinkToastText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 110f),
            UiTheme.SmallSize, UiTheme.TextLight);
        toast.SetActive(false);
    }

    public override void OnEnable()
    {
        onLink = Show;
        EngineContext.Current.App.LinkOpened += onLink;
    }

    public override void OnDisable()
    {
        if (onLink != null) EngineContext.Current.App.LinkOpened -= onLink;
    }

    public string Message => toast.activeSelf ? message.text : "";

    private bool Covered()
    {
        foreach (var dialog in coveredBy)
            if (dialog.activeSelf) return true;
        return false;
    }

    private void Show(string url) => ShowText("No app store on this computer.\n" + url);

    private void ShowText(string text)
    {
        message.text = text;
        toast.SetActive(true);
        hideAt = Time.unscaledTime + ShowSeconds;
    }

    public override void Update()
    {
        if (Covered())
        {
            hideAt += Time.unscaledDeltaTime; // a notice is not used up unseen under the rate dialog
            return;
        }
        if (toast.activeSelf && Time.unscaledTime >= hideAt) toast.SetActive(false);
        if (!toast.activeSelf && EngineContext.Current.Store.TakeProblemNotice() is { } notice) ShowText(notice);
    }
}
