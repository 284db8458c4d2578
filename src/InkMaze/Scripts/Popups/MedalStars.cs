using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The win popup's three stars as the ink medal: they arrive one by one with a rising chime, as many lit as the
/// win earned (<see cref="InkMedals"/>), and "Best ink!" shows when this route beat the best kept for the maze;
/// the figures under them say what the stars were given for.
/// </summary>
public sealed class MedalStars : Component
{
    // The stars wait for the popup's card to fade in.
    private const float FirstStar = 0.9f;
    private const float BetweenStars = 0.35f;
    private const float Pop = 0.3f;

    public List<Image> stars = new();
    public Sprite? spLit;
    public Sprite? spUnlit;
    public GameObject? bestInk;

    /// <summary>The card's figures: the level, the ink used against the least ink and the best, the stars and why.</summary>
    public Text? figures;

    /// <summary>How many stars this showing lights.</summary>
    public int Earned { get; private set; }

    protected override void OnEnable()
    {
        var result = InkMedals.Last;
        Earned = result?.Stars ?? 3;
        bestInk?.SetActive(false);
        if (figures is not null) figures.text = result is { } r ? CustomPlay.Current?.Card(r) ?? InkMedals.Card(r) : "";
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star is null) continue;
            star.sprite = spUnlit;
            star.Transform.LocalScale = Vector3.One;
            if (i >= Earned) continue;
            var index = i;
            Tweens.Delay(FirstStar + i * BetweenStars, () => Light(star, index)).SetLink(GameObject);
        }
        if (result is { BestInk: true } && bestInk is not null)
        {
            var note = bestInk;
            Tweens.Delay(FirstStar + Earned * BetweenStars, () =>
            {
                note.SetActive(true);
                note.Transform.LocalScale = Vector3.Zero;
                note.Transform.Scale(Vector3.One, Pop).SetEase(Ease.OutBack).SetLink(note);
            }).SetLink(GameObject);
        }
    }

    private void Light(Image star, int index)
    {
        star.sprite = spLit;
        star.Transform.LocalScale = Vector3.One * 1.35f;
        star.Transform.Scale(Vector3.One, Pop).SetEase(Ease.OutBack).SetLink(star.GameObject);
        SoundManager.Instance?.PlaySoundEffect("sfx_star_" + (index + 1), 1);
    }
}
