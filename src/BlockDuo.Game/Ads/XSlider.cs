using System.Collections;
using System.Globalization;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Timing;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Ads;

/// <summary>
/// The reward multiplier slider of the level-up panel: an indicator sweeps back and forth over a row
/// of cells, each marked with a multiplier, easing towards each end and turning one unit before it.
/// The rewarded button (or a press on the row) stops it; 1.5 s later the level-up panel closes with the multiplier under
/// the indicator as the reward of a rewarded interstitial. The indicator and the two end markers
/// are siblings with the same anchors, so their horizontal positions compare directly.
/// </summary>
public sealed class XSlider : Behaviour
{
    /// <summary>Flag of <see cref="_rotateAnimator"/> set while the slider runs.</summary>
    public const string RotateFlag = "Rotate";

    /// <summary>Seconds from the press to the panel's close.</summary>
    public const float CloseDelay = 1.5f;

    /// <summary>The moving indicator; the cells report when they overlap it.</summary>
    public Image xSliderIndicator = null!;

    /// <summary>Shows "x" and the multiplier under the indicator.</summary>
    public Text _xSliderIndicator = null!;

    /// <summary>Shows the multiplier alone (the rotate-coin reward); may be absent.</summary>
    public Text _xRotateIndicator = null!;

    /// <summary>Its flag "Rotate" is set when the slider becomes active; may be absent.</summary>
    public Animator _rotateAnimator = null!;

    /// <summary>Share of the remaining way covered per second.</summary>
    public float _speedIndicator = 5.0f;

    public RectTransform _sliderXminPoint = null!;
    public RectTransform _sliderXmaxPoint = null!;

    /// <summary>The rewarded button, disabled once pressed so that one press asks for one ad; may be absent.</summary>
    public Button _rewardedButton = null!;

    /// <summary>
    /// One unit of the run, in canvas units: a world unit at the smallest camera (1920 canvas units
    /// over 9.4 world units), so the sweep keeps the pace the slider was tuned to.
    /// </summary>
    public float unit = Canvas.ReferenceHeight / (2f * ConstantValues.minCameraSize);

    public int xValue;
    public bool _rewardedAdButtonClicked;

    public int _xValue { get => xValue; set => xValue = value; }

    /// <inheritdoc/>
    protected override void Start() => _rewardedAdButtonClicked = false;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _rewardedAdButtonClicked = false;
        _rewardedButton.Interactable = true;
        _rotateAnimator.SetBool(RotateFlag, true);
        StartCoroutine(MoveIndicatorToRightCo());
    }

    /// <inheritdoc/>
    protected override void OnDisable() => CancelInvoke(nameof(ReklamOdulluGecisIzle));

    /// <summary>Eases the indicator towards the right end; within a unit of it, turns left.</summary>
    public IEnumerator MoveIndicatorToRightCo()
    {
        var indicator = xSliderIndicator.Rect;
        while (true)
        {
            var x = indicator.AnchoredPosition.X;
            var r = _sliderXmaxPoint.AnchoredPosition.X;
            if (x >= r - unit) break;
            if (_rewardedAdButtonClicked) yield break;
            MoveTowards(indicator, r);
            yield return WaitForEndOfFrame.Instance;
        }

        if (!_rewardedAdButtonClicked) StartCoroutine(MoveIndicatorToLeftCo());
    }

    /// <summary>Eases the indicator towards the left end; within a unit of it, turns right.</summary>
    public IEnumerator MoveIndicatorToLeftCo()
    {
        var indicator = xSliderIndicator.Rect;
        while (true)
        {
            var x = indicator.AnchoredPosition.X;
            var l = _sliderXminPoint.AnchoredPosition.X;
            if (x <= l + unit) break;
            if (_rewardedAdButtonClicked) yield break;
            MoveTowards(indicator, l);
            yield return WaitForEndOfFrame.Instance;
        }

        if (!_rewardedAdButtonClicked) StartCoroutine(MoveIndicatorToRightCo());
    }

    /// <summary>A cell under the indicator reports its multiplier.</summary>
    public void SetValue(int value)
    {
        xValue = value;
        var number = value.ToString(CultureInfo.InvariantCulture);
        _xSliderIndicator.Content = "x" + number;
        _xRotateIndicator.Content = number;
    }

    /// <summary>Stops the indicator; the panel closes with its multiplier 1.5 s later. Later presses change nothing.</summary>
    public void RewardedBtnClicked()
    {
        // The button and the row both stop the slider; one stop asks for one ad.
        if (_rewardedAdButtonClicked) return;
        _rewardedButton.Interactable = false;
        _rewardedAdButtonClicked = true;
        Invoke(nameof(ReklamOdulluGecisIzle), ReklamOdulluGecisIzle, CloseDelay);
    }

    /// <summary>Closes the level-up panel with the multiplier under the stopped indicator.</summary>
    public void ReklamOdulluGecisIzle()
    {
        Log.Info("Ödüllü Geçiş Reklamı Gösterilecek.");
        Require<UI_Manager>().LevelUpPanelClose(xValue);
    }

    private void MoveTowards(RectTransform indicator, float end)
    {
        var t = Math.Clamp(_speedIndicator * Time.DeltaTime, 0f, 1f);
        var position = indicator.AnchoredPosition;
        indicator.AnchoredPosition = position with { X = position.X + (end - position.X) * t };
    }
}
