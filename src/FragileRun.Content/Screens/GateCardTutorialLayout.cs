/*
 * Builds a full-screen overlay whose hand, ghost card and tap ring are moved by one looping
 * animation state per tutorial step. Build makes the three pictures, then calls Tap or Drag for
 * each step; both go through State, which gives the state and its trigger the same name. The
 * pictures are shared between states, so Tap and Drag also key the picture they do not use to zero
 * alpha. The overlay is returned inactive, with the hidden state as its default.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The first level's hand on the choosing screen: each trigger of the tutorial plays a loop that taps a button or
/// drags a ghost card from one slot to another. It never takes the pointer.
/// </summary>
internal static class GateCardTutorialLayout
{
    const float HandSize = 170f;
    /// <summary>From the fingertip to the hand picture's centre: the tip sits left of centre near the top.</summary>
    static readonly Vector2 TipToCentre = new(0.06f * HandSize, -0.42f * HandSize);
    /// <summary>
    /// Loop lengths in seconds. The key times are fractions of them, so changing one stretches its
    /// whole gesture evenly.
    /// </summary>
    const float TapPeriod = 1f, DragPeriod = 1.9f;
    const string Hidden = "Hidden";

    public static GateCardChooseTutorial Build(Transform screen)
    {
        var root = ScreenKit.FullScreen(GateCardChoosingLayout.TutorialName, screen);
        ScreenKit.LetPressesThrough(root);
        var tutorial = root.AddComponent<GateCardChooseTutorial>();
        // Hand, ghost and ring share the top-centre anchor, so one layout position means the same
        // point for all three.
        var top = new Vector2(0.5f, 1f);

        var ghost = Ui.RoundedPanel("GhostCard", root.Transform, Color.White.WithAlpha(0f), 0.56f);
        Ui.Place(ghost, top, GateCardChoosingLayout.CardSize * 0.9f);
        ghost.GetComponent<UIImage>()!.RaycastTarget = false;
        var ring = ScreenKit.Icon("TapRing", root.Transform, SpriteLibrary.Ring, top, 120, default, Color.White.WithAlpha(0f));
        // Made last so that the hand is drawn over the ghost card and the ring.
        var hand = ScreenKit.Icon("Hand", root.Transform, ScreenSprites.Hand, top, HandSize);

        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        tutorial.animator = animator;
        var parts = new Parts(hand.GetComponent<UIRect>()!, hand.Transform, ghost.GetComponent<UIRect>()!, ghost.GetComponent<UIImage>()!,
            ring.GetComponent<UIRect>()!, ring.GetComponent<UIImage>()!);

        // Until the first trigger lands the hand waits out of sight.
        var hidden = animator.AddState(Hidden, loop: true);
        // Zero scale hides the hand; the ghost and ring need no track here because they are
        // created with zero alpha.
        hidden.Add(Tracks.LocalScale(hand.Transform).Key(0f, Vector3.Zero).Key(0.5f, Vector3.Zero));
        animator.DefaultState = Hidden;

        // The buy button's centre lies 40 units above the card's bottom edge, as placed in
        // GateCardTemplates. For a card 200 high that is 60 below the slot's centre.
        var boosterButton = GateCardChoosingLayout.BoosterSlotAt(1) + new Vector2(0, -GateCardChoosingLayout.CardSize.Y * 0.5f + 40f);
        Tap(animator, GateCardChooseTutorial.s_AddCard, parts, GateCardChoosingLayout.AddCardAt);
        Drag(animator, GateCardChooseTutorial.s_MergeCard, parts, GateCardChoosingLayout.SourceSlotAt(2), GateCardChoosingLayout.SourceSlotAt(1));
        Tap(animator, GateCardChooseTutorial.s_UseCard, parts, GateCardChoosingLayout.UseAt);
        Drag(animator, GateCardChooseTutorial.s_PlaceCardSlot1, parts, GateCardChoosingLayout.SourceSlotAt(1), GateCardChoosingLayout.ToFillSlotAt(1));
        Drag(animator, GateCardChooseTutorial.s_PlaceCardSlot2, parts, GateCardChoosingLayout.SourceSlotAt(2), GateCardChoosingLayout.ToFillSlotAt(2));
        Tap(animator, GateCardChooseTutorial.s_BoosterBuy, parts, boosterButton);
        Drag(animator, GateCardChooseTutorial.s_PlaceCardBooster, parts, GateCardChoosingLayout.BoosterSlotAt(1), GateCardChoosingLayout.ToFillSlotAt(4));

        root.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// The hand and its transform are both kept because position is keyed on the rect and scale on
    /// the transform.
    /// </summary>
    readonly record struct Parts(UIRect Hand, Transform HandTransform, UIRect Ghost, UIImage GhostImage, UIRect Ring, UIImage RingImage);

    /// <summary>A state answering a trigger from whatever plays; each loops until the next trigger.</summary>
    static AnimatorState State(Animator animator, string name)
    {
        var state = animator.AddState(name, loop: true);
        // The null source lets the trigger fire from any state, so the steps need not follow one
        // another in a fixed order.
        animator.AddTransition(null, name, trigger: name);
        return state;
    }

    /// <summary>
    /// In the 1 s loop the hand slides in from 18 right and 18 below by 0.25 s, presses down to
    /// 0.82 scale at 0.4 s and is back to full size by 0.6 s. The ring starts to swell at the
    /// moment of the press and has faded out by 0.9 s.
    /// </summary>
    static void Tap(Animator animator, string name, Parts parts, Vector2 at)
    {
        var state = State(animator, name);
        // The target is where the fingertip must land, so the picture's centre goes 10.2 right of
        // it and 71.4 below.
        var hand = at + TipToCentre;
        state.Add(Tracks.AnchoredPosition(parts.Hand).Key(0f, hand + new Vector2(18, -18)).Key(TapPeriod * 0.25f, hand, Ease.OutQuad).Key(TapPeriod, hand));
        state.Add(Tracks.LocalScale(parts.HandTransform)
            .Key(0f, Vector3.One)
            .Key(TapPeriod * 0.25f, Vector3.One)
            .Key(TapPeriod * 0.4f, new Vector3(0.82f), Ease.OutQuad)
            .Key(TapPeriod * 0.6f, Vector3.One, Ease.OutBack)
            .Key(TapPeriod, Vector3.One));
        state.Add(Tracks.AnchoredPosition(parts.Ring).Key(0f, at).Key(TapPeriod, at));
        state.Add(Tracks.LocalScale(parts.Ring.Transform)
            .Key(0f, new Vector3(0.3f))
            .Key(TapPeriod * 0.4f, new Vector3(0.3f))
            .Key(TapPeriod * 0.9f, new Vector3(1.5f), Ease.OutQuad)
            .Key(TapPeriod, new Vector3(1.5f)));
        state.Add(Tracks.Alpha(parts.RingImage)
            .Key(0f, 0f)
            .Key(TapPeriod * 0.4f, 0.9f)
            .Key(TapPeriod * 0.9f, 0f, Ease.OutQuad)
            .Key(TapPeriod, 0f));
        // Held at zero so that a drag cut off halfway does not leave its ghost showing during the
        // tap.
        state.Add(Tracks.Alpha(parts.GhostImage).Key(0f, 0f).Key(TapPeriod, 0f));
    }

    static void Drag(Animator animator, string name, Parts parts, Vector2 from, Vector2 to)
    {
        var state = State(animator, name);
        // At 1.9 s these fall at 0.285, 0.475, 1.33 and 1.52 s: the finger is down before the card
        // leaves and lifts only after it has arrived.
        const float press = DragPeriod * 0.15f, leave = DragPeriod * 0.25f, arrive = DragPeriod * 0.7f, release = DragPeriod * 0.8f;
        var a = from + TipToCentre;
        var b = to + TipToCentre;
        state.Add(Tracks.AnchoredPosition(parts.Hand)
            .Key(0f, a).Key(leave, a).Key(arrive, b, Ease.InOutSine).Key(DragPeriod, b));
        // The hand shrinks to nothing in the last 8% of the loop, which hides its jump back to the
        // starting slot.
        state.Add(Tracks.LocalScale(parts.HandTransform)
            .Key(0f, Vector3.One)
            .Key(press, new Vector3(0.86f), Ease.OutQuad)
            .Key(arrive, new Vector3(0.86f))
            .Key(release, Vector3.One, Ease.OutBack)
            .Key(DragPeriod * 0.92f, Vector3.One)
            .Key(DragPeriod, Vector3.Zero));
        // Has the same times and easing as the hand's track but no fingertip offset, so the tip
        // stays on the ghost's centre all the way. Change both tracks together.
        state.Add(Tracks.AnchoredPosition(parts.Ghost)
            .Key(0f, from).Key(leave, from).Key(arrive, to, Ease.InOutSine).Key(DragPeriod, to));
        state.Add(Tracks.Alpha(parts.GhostImage)
            .Key(0f, 0f).Key(press, 0.45f).Key(arrive, 0.45f).Key(release, 0f).Key(DragPeriod, 0f));
        state.Add(Tracks.Alpha(parts.RingImage).Key(0f, 0f).Key(DragPeriod, 0f));
    }
}
