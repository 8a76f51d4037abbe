using System.Globalization;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend.Garage;

namespace Skyward.Game.Frontend;

// The garage: the plane row, the model on display, the bars, the price and the purchase.
public partial class UIManager
{
    /// <summary>Seconds the bars and the zoom take to reach the viewed plane's values.</summary>
    public const float GarageGlide = 1f;

    // One entry per plane, index = plane number.
    public RectTransform[] AllPlaneButtonTrans = [];
    public SceneObject[] AllPlaneButtonGlowImage = [];
    public Text[] AllPlaneNameText = [];
    public SceneObject[] PlaneLockImage = [];
    public SceneObject[] SelectedImage = [];
    public ScrollView? PlaneScrollRect;
    public Image? EngineFillBar, AirBrakesFillBar, AerodynamicFillBar;
    public SceneObject? UnlockButton, PriceObjectBg, NextButton;
    public Text? PriceText;

    static partial void RunGaragePlaneButton(int plane) => Instance?.GaragePlaneButtonFn(plane);

    bool GarageOpen => GaragePanel is { ActiveInHierarchy: true };

    /// <summary>A plane button: view plane <paramref name="num"/>; owning it also selects it.</summary>
    public void GaragePlaneButtonFn(int num)
    {
        ButtonClicked("Plane " + num.ToString(CultureInfo.InvariantCulture) + " Button");
        ButtonSound();
        CurrentPlane = num;
        ShowFadeFlash();
        // Grants and prizes while another panel is open change the marks, not the model on display.
        if (GarageOpen && MainMenuManagerScript.Instance is { } menu)
        {
            foreach (var m in menu.AllAeroplane) m.Object.SetActive(false);
            var shown = menu.AllAeroplane[num];
            menu.CurrentAeroplaneProperties = shown;
            shown.Object.SetActive(true);
            menu.PointGarageCamera(shown);
        }
        PlaneProperties(num);
    }

    /// <summary>Redraws the garage's controls for plane <paramref name="num"/>.</summary>
    public void PlaneProperties(int num)
    {
        foreach (var g in AllPlaneButtonGlowImage) g.SetActive(false);
        if (num >= 0 && num < AllPlaneButtonGlowImage.Length) AllPlaneButtonGlowImage[num].SetActive(true);

        var shown = MainMenuManagerScript.Instance?.CurrentAeroplaneProperties;
        if (GarageOpen)
        {
            FocusPlaneRow(num);
            if (shown is not null)
            {
                GlideBar(EngineFillBar, shown.Engine);
                GlideBar(AirBrakesFillBar, shown.AirBrakes);
                GlideBar(AerodynamicFillBar, shown.Aerodynamic);
            }
        }

        if (GetIsPlaneUnlocked(num))
        {
            CurrentSelectedPlane = CurrentPlane;
            UnlockButton?.SetActive(false);
            PriceObjectBg?.SetActive(false);
            NextButton?.SetActive(true);
            if (num >= 0 && num < PlaneLockImage.Length) PlaneLockImage[num].SetActive(false);
            if (num >= 0 && num < SelectedImage.Length) SelectedImage[num].SetActive(true);
        }
        else
        {
            UnlockButton?.SetActive(true);
            PriceObjectBg?.SetActive(true);
            if (PriceText is not null && shown is not null) PriceText.Value = FormatCoins(shown.Price);
            NextButton?.SetActive(false);
        }
        for (int i = 0; i < PlaneLockImage.Length; i++) PlaneLockImage[i].SetActive(!GetIsPlaneUnlocked(i));
        int selected = CurrentSelectedPlane;
        for (int i = 0; i < SelectedImage.Length; i++) SelectedImage[i].SetActive(GetIsPlaneUnlocked(i) && i == selected);
    }

    /// <summary>
    /// The garage as it opens: the bars, the price and the row for the plane on display. The menu's
    /// start draws the marks while the garage is closed, which leaves the bars empty and the row
    /// wherever it was; without this the garage would open on empty bars.
    /// </summary>
    void ShowGarageControls() => PlaneProperties(CurrentPlane);

    /// <summary>Buys the plane on display; a balance equal to the price is enough.</summary>
    public void UnlockButtonFn()
    {
        ButtonClicked("Unlock Plane");
        ButtonSound();
        var shown = MainMenuManagerScript.Instance?.CurrentAeroplaneProperties;
        if (shown is null) return;
        if (TotalCoins < shown.Price)
        {
            ShowWarning(Warnings.NotEnoughCoins);
            return;
        }
        TotalCoins -= shown.Price;
        ClickSound.Instance?.PlaySuccessSound();
        SetIsPlaneUnlocked(CurrentPlane, true);
        CurrentSelectedPlane = CurrentPlane;
        PlaneProperties(CurrentPlane);
        UpdateTotalCoins();
    }

    // The row glides to centre the viewed plane's button.
    void FocusPlaneRow(int num)
    {
        if (PlaneScrollRect is not null && num >= 0 && num < AllPlaneButtonTrans.Length)
            StartSequence(ScrollViewFocusFunctions.FocusOnItemSequence(PlaneScrollRect, AllPlaneButtonTrans[num], 1.5f));
    }

    static void GlideBar(Image? bar, float fill)
    {
        if (bar is null) return;
        Tweens.Kill(bar);
        Tweens.Float(() => bar.FillAmount, v => bar.FillAmount = v, fill, GarageGlide).SetTarget(bar);
    }
}
