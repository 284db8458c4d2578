namespace InkMaze;

/// <summary>
/// A kid of the start map answers a tap: a little hop and a bubble beside its head, on the side of the other kid,
/// so a tap on it is never met with nothing. Above the head there is no room for it between the tallest hat and
/// the title, so it sits where the map's own hello does, which it replaces, its tail turned to the kid tapped.
/// A tap during the hop is let go; reduced motion keeps the bubble and leaves out the hop.
/// </summary>
public sealed class KidReaction : Component, IColliderPressHandler
{
    public Sprite? bubble;
    public float hopHeight = 0.25f;
    public float hopSeconds = 0.35f;
    public float bubbleSeconds = 1.2f;
    public Vector2 bubbleOffset = new(0, 1.5f);

    /// <summary>The start map's own hello, put away while this kid's bubble shows in its place.</summary>
    public GameObject? hello;

    private bool hopping;
    private GameObject? shownBubble;

    /// <summary>Taps answered so far.</summary>
    public int Reactions { get; private set; }

    public void OnPointerDown()
    {
        if (hopping || InputUtil.CheckTouchUI()) return;
        React();
    }

    public void React()
    {
        Reactions++;
        SoundManager.Instance?.PlaySoundEffect("sfx_button", 0.6f);
        ShowBubble();
        if (Comfort.ReduceMotion) return;
        hopping = true;
        var rest = Transform.LocalPosition;
        var go = GameObject;
        Tweens.Float(0, 1, hopSeconds, t =>
        {
            if (go.Exists()) Transform.LocalPosition = rest + new Vector3(0, hopHeight * MathF.Sin(MathF.PI * t), 0);
        }).SetLink(go).OnComplete(() =>
        {
            Transform.LocalPosition = rest;
            hopping = false;
        });
    }

    private void ShowBubble()
    {
        if (bubble is null || Transform.Parent is not { } parent) return;
        if (shownBubble is null)
        {
            shownBubble = new GameObject("TapBubble", parent) { Layer = GameObject.Layer };
            var look = shownBubble.AddComponent<SpriteRenderer>();
            (look.sprite, look.sortingLayer) = (bubble, "Effects");
        }
        hello?.SetActive(false);
        shownBubble.Transform.Position = Transform.Position + new Vector3(bubbleOffset, 0);
        shownBubble.SetActive(true);
        var mine = Reactions;
        var shown = shownBubble;
        Tweens.Delay(bubbleSeconds, () =>
        {
            if (mine == Reactions && shown.Exists()) shown.SetActive(false);
        }).SetLink(shown);
    }
}
