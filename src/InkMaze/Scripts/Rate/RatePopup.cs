/*
 * Lets the player pick stars and opens the store rating from the rate button. OnOpen resets the
 * choice and grows the container, and only the end of that tween sets allowClickClose, which
 * OnClose needs and clears. The win popup's native ad is hidden meanwhile.
 */
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>Five stars; four or five offer the store page, fewer just close the popup.</summary>
public sealed class RatePopup : Component, IBackHandler
{
    public bool OnBack()
    {
        OnClose();
        return true;
    }

    public GameObject? container;
    public List<Button> buttons = new();
    public Sprite? spActive;
    public Sprite? spInActive;
    public Button? btnRate;
    /// <summary>The corner close: like stars 1 to 3, it works once the popup has finished opening.</summary>
    public GameObject? closeButton;
    public bool allowClickClose;
    public int rate;

    protected override void Awake()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            // Declared inside the loop so that each listener keeps its own number; capturing i
            // would give them all the final count.
            var stars = i + 1;
            if (stars <= 3) buttons[i].onClick.AddListener(OnClose);
            else buttons[i].onClick.AddListener(() => ChangRate(stars));
        }
        btnRate?.GameObject.SetActive(false);
    }

    public void OnOpen()
    {
        ChangRate(1);
        GameObject.SetActive(true);
        container?.Transform.Scale(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => allowClickClose = true);
        UIController.Instance?.winPopup?.nativeAd?.SetActive(false);
    }

    public void ChangRate(int r)
    {
        rate = r;
        // Four or more stars show the rate button; going back to one on opening hides it again.
        btnRate?.GameObject.SetActive(r > 3);
        for (var i = 0; i < buttons.Count; i++)
        {
            var image = buttons[i].GetComponent<Image>();
            if (image is not null) image.sprite = i < r ? spActive : spInActive;
        }
    }

    public void OnClose()
    {
        if (!allowClickClose) return;
        allowClickClose = false;
        // Back to zero so that the next opening grows from nothing.
        if (container is not null) container.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        if (UIController.Instance?.winPopup?.nativeAd is { IsAdLoaded: true } ad) ad.Show();
    }

    public void OnRateButtonClick()
    {
        // Stored before the store page opens, which stops CheckRateStatus from asking again.
        RateController.HasRate = true;
        Bridge.Instance?.OpenRate();
        OnClose();
    }
}
