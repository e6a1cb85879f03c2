using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The consent service of the local adverts: a dialog drawn on the advert layer, shown while the saved answer
/// (<see cref="PlayerPrefSave.Consent"/>) is missing. Either answer is saved and lets the game's own adverts
/// run; only "agree" allows the play log.
/// </summary>
public sealed class AdConsentDialog : Component, IConsentService
{
    public GameObject? panel;
    public Button? btnAgree;
    public Button? btnDecline;

    private Action<string?>? dismissed;

    /// <summary>Whether the dialog is up, waiting for an answer.</summary>
    public bool isShowing => dismissed != null;

    public bool CanRequestAds => PlayerPrefSave.Consent != ConsentAnswer.NotAsked;

    protected override void Awake()
    {
        btnAgree?.onClick.AddListener(() => Answer(ConsentAnswer.Agreed));
        btnDecline?.onClick.AddListener(() => Answer(ConsentAnswer.Declined));
        panel?.SetActive(false);
    }

    /// <summary>Nothing to fetch: the answer lives in the save.</summary>
    public void RequestInfoUpdate(Action<string?> answer) => answer(null);

    public void LoadAndShowFormIfRequired(Action<string?> onDismissed)
    {
        if (CanRequestAds)
        {
            onDismissed(null);
            return;
        }
        if (panel == null)
        {
            onDismissed("the consent dialog is missing");
            return;
        }
        dismissed = onDismissed;
        panel.SetActive(true);
    }

    private void Answer(ConsentAnswer answer)
    {
        if (dismissed == null) return;
        PlayerPrefSave.Consent = answer;
        panel?.SetActive(false);
        var done = dismissed;
        dismissed = null;
        done(null);
    }
}
