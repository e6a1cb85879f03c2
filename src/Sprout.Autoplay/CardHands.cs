using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Autoplay;

/// <summary>
/// What a player does with the card game: taps the farm's mini-game button when it shows, then turns cards by
/// tapping them, remembering every face it has seen (the dealt board shows them all for a second), and goes home
/// from the win popup. The farmer stands still meanwhile.
/// </summary>
public sealed class CardHands
{
    /// <summary>Game seconds between two taps, so a tap lands and the card starts turning before the next.</summary>
    private const double TapGap = 0.25;

    /// <summary>Game seconds the win popup is looked at before going home.</summary>
    public const double LookSeconds = 1.5;

    /// <summary>Seconds of a board before its cards are face down and take taps.</summary>
    private const int DealSeconds = 2;

    private readonly Dictionary<ItemMatching, string> seen = new();
    private readonly List<ItemMatching> up = new();
    private CardManager? board;
    private double lastTap = double.NegativeInfinity;
    private double? wonSeenAt;

    /// <summary>Played since the button last came up: it is left alone until it has gone and comes up again.</summary>
    private bool playedThisShowing;
    private double? hiddenSince;

    /// <summary>Game seconds the button must stay away before its coming back counts as a new showing.</summary>
    private const double HiddenSeconds = 1;

    /// <summary>True when the card game (or the way into it) has the bot's hands this frame.</summary>
    public bool Act(Sight sight, BotInput input, double seconds)
    {
        if (CardManager.instance is { } cards)
        {
            playedThisShowing = true;
            return Play(cards, input, seconds);
        }
        board = null;
        if (!sight.onMap) return false;
        if (GameManager.instance?.uIController?.btnMiniGame is not { activeInHierarchy: true } button)
        {
            // Gone for a while, not just the frame a new map takes to wake: its next showing is a new one.
            hiddenSince ??= seconds;
            if (seconds - hiddenSince >= HiddenSeconds) playedThisShowing = false;
            return false;
        }
        hiddenSince = null;
        if (playedThisShowing || PopupStack.instance is { Count: > 0 }) return false;
        input.axis = Vector2.Zero;
        Tap(input, button, seconds);
        return true;
    }

    private bool Play(CardManager cards, BotInput input, double seconds)
    {
        input.axis = Vector2.Zero;
        if (!ReferenceEquals(cards, board))
        {
            board = cards;
            seen.Clear();
            wonSeenAt = null;
        }
        if (cards.isWon)
        {
            // Home once the popup has faded in and the reward has been looked at.
            if (cards.popupWin is not { isOpen: true, canvasGroup.alpha: >= 1f }) return true;
            wonSeenAt ??= seconds;
            if (seconds - wonSeenAt >= LookSeconds && cards.btnHome is { } home) Tap(input, home, seconds);
            return true;
        }

        var unmatched = cards.TotalCardCurrent;
        foreach (var card in unmatched)
            if (FaceShowing(card)) seen[card] = card.picture ?? "";
        // The dealt board turns face down first; a comparison under way is waited for.
        if (cards.timePlayMiniGame < DealSeconds || cards.isCheck) return true;

        up.Clear();
        foreach (var card in unmatched)
            if (card.isSelected) up.Add(card);
        ItemMatching? next = null;
        if (up.Count == 0) next = KnownPair(unmatched)?.first ?? Unseen(unmatched);
        else if (up.Count == 1 && Twin(unmatched, up[0]) is { } twin) next = twin;
        else if (up.Count == 1 && seen.ContainsKey(up[0])) next = Unseen(unmatched, except: up[0]) ?? Other(unmatched, up[0]);
        if (next is { isAction: false }) Tap(input, next.gameObject, seconds);
        return true;
    }

    private (ItemMatching first, ItemMatching second)? KnownPair(List<ItemMatching> cards)
    {
        foreach (var card in cards)
            if (Twin(cards, card) is { } twin) return (card, twin);
        return null;
    }

    private ItemMatching? Twin(List<ItemMatching> cards, ItemMatching card)
    {
        if (!seen.TryGetValue(card, out var picture)) return null;
        foreach (var c in cards)
            if (c != card && seen.TryGetValue(c, out var other) && other == picture) return c;
        return null;
    }

    private ItemMatching? Unseen(List<ItemMatching> cards, ItemMatching? except = null)
    {
        foreach (var c in cards)
            if (c != except && !seen.ContainsKey(c)) return c;
        return null;
    }

    private static ItemMatching? Other(List<ItemMatching> cards, ItemMatching card)
    {
        foreach (var c in cards)
            if (c != card) return c;
        return null;
    }

    /// <summary>The face is turned more toward the screen than away: its picture can be read.</summary>
    private static bool FaceShowing(ItemMatching card)
    {
        if (card.objUnlock is not { activeSelf: true } face) return false;
        var facing = Vector3.Transform(Vector3.UnitZ, face.transform.localRotation);
        return MathF.Abs(facing.Z) > 0.7f;
    }

    private void Tap(BotInput input, GameObject target, double seconds)
    {
        if (target.GetComponent<RectTransform>() is not { } rect || seconds - lastTap < TapGap) return;
        input.TapOn(rect);
        lastTap = seconds;
    }
}
