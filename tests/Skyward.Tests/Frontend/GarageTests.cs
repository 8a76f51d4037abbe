/*
 * Tests the plane garage through its screens, its data and its buttons. GarageTests calls the UI's
 * methods on a MenuFixture and compares what is shown with the static state in UIManager;
 * GarageDataTests reads the plane catalogue alone, without a scene; GarageClickTests goes through
 * the real pointer. MenuFixture.Returning takes the coins and then the indices of the owned
 * planes, and gives a setup action for the fixture to run. Two values must be kept apart:
 * CurrentPlane is the plane being viewed, CurrentSelectedPlane the owned one that was chosen.
 */
using Skyward.Engine.Objects;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Frontend.Garage;

namespace Skyward.Tests.Frontend;

public class GarageTests
{
    /// <summary>
    /// Reads the object's own switch and ignores its parents, so a mark can be checked while the
    /// panel around it is closed.
    /// </summary>
    static bool Shown(SceneObject o) => o.ActiveSelf;

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_purchase_needs_the_price_exactly_and_one_coin_short_shows_the_warning(int overPrice, bool bought)
    {
        // Taken from the catalogue, so the test survives a change of price. With overPrice 0 the
        // player has exactly the price, with -1 one coin less.
        int price = PlaneCatalog.LoadDefault().Players[1].Garage.Price;
        using var f = new MenuFixture(MenuFixture.Returning(price + overPrice, 0));
        f.OpenGarage();
        f.Ui.GaragePlaneButtonFn(1);
        // The unlock button shows for a locked plane even when the coins fall short; the refusal
        // comes on pressing it.
        Assert.Equal(MenuFixture.PlaneCount > 1, Shown(f.Ui.UnlockButton!));
        f.Ui.UnlockButtonFn();

        Assert.Equal(bought, UIManager.GetIsPlaneUnlocked(1));
        // A purchase at the exact price leaves 0, and a refused one takes nothing, so price - 1
        // stays.
        Assert.Equal(bought ? 0 : price - 1, UIManager.TotalCoins);
        Assert.Equal(bought ? "" : UIManager.Warnings.NotEnoughCoins, f.Ui.WarningText!.Value);
        Assert.Equal(!bought, Shown(f.Ui.PlaneLockImage[1]));
        Assert.Equal(bought, Shown(f.Ui.SelectedImage[1]));
        Assert.Equal(bought, Shown(f.Ui.NextButton!));
        Assert.Equal(bought ? 1 : 0, UIManager.CurrentSelectedPlane);
        Assert.Equal(bought ? 0 : price - 1, f.Ui.Value);
    }

    [Fact]
    public void Viewing_a_locked_plane_shows_its_price_and_padlock_but_leaves_the_selection_for_the_next_menu_start()
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0, 2));
        f.OpenGarage();
        // Plane 2 is owned, so viewing it also selects it. Plane 3 is locked, so the next call
        // changes the view and leaves the selection at 2.
        f.Ui.GaragePlaneButtonFn(2);
        f.Ui.GaragePlaneButtonFn(3);

        Assert.Equal(3, UIManager.CurrentPlane);
        Assert.Equal(2, UIManager.CurrentSelectedPlane);
        Assert.Equal([false, false, true, false, false, false], f.Ui.SelectedImage.Select(Shown));
        // Indexed by plane: 0 and 2 are owned and have no padlock, the other four do.
        Assert.Equal([false, true, false, true, true, true], f.Ui.PlaneLockImage.Select(Shown));
        Assert.True(Shown(f.Ui.PriceObjectBg!) && Shown(f.Ui.UnlockButton!) && !Shown(f.Ui.NextButton!));
        Assert.Equal(UIManager.FormatCoins(f.Menu.AllAeroplane[3].Price), f.Ui.PriceText!.Value);
        // Guards the grouping of thousands, for which plane 3 must cost at least 1,000.
        Assert.Contains(",", f.Ui.PriceText.Value);
        Assert.Equal([false, false, false, true, false, false], f.Ui.AllPlaneButtonGlowImage.Select(Shown));
        // The model and the camera move to the viewed plane; the bars and the zoom glide to its figures.
        Assert.Same(f.Menu.AllAeroplane[3], f.Menu.CurrentAeroplaneProperties);
        Assert.Equal([false, false, false, true, false, false], f.Menu.AllAeroplane.Select(m => m.Object.ActiveSelf));
        Assert.Same(f.Menu.AllAeroplane[3].Object, f.GarageCamera.TargetLookAt);
        // Gives the glide time to finish; the figures are then compared to three decimals.
        f.Host.StepSeconds(1.2f);
        Assert.Equal(f.Menu.AllAeroplane[3].CameraDistance, f.GarageCamera.desiredDistance, 3);
        Assert.Equal(f.Menu.AllAeroplane[3].Engine, f.Ui.EngineFillBar!.FillAmount, 3);
        Assert.Equal(f.Menu.AllAeroplane[3].Aerodynamic, f.Ui.AerodynamicFillBar!.FillAmount, 3);

        // A new menu start drops the mere view of plane 3 and goes back to the selected plane 2.
        f.ReloadMenu();
        Assert.Equal(2, UIManager.CurrentPlane);
        Assert.Same(f.Menu.AllAeroplane[2], f.Menu.CurrentAeroplaneProperties);
    }

    [Fact]
    public void The_garage_opens_on_the_bars_and_marks_of_the_plane_on_display()
    {
        // Returning hands back an action, hence the second pair of brackets. The selection is
        // written after it has run, so the setup cannot overwrite it.
        using var f = new MenuFixture(() => { MenuFixture.Returning(0, 0, 2)(); UIManager.CurrentSelectedPlane = 2; });
        // The bars are still empty before the garage opens, so the fill checked below comes from
        // opening it.
        Assert.Equal(0f, f.Ui.EngineFillBar!.FillAmount);
        f.OpenGarage();
        f.Host.StepSeconds(1.2f);
        var shown = f.Menu.AllAeroplane[2];
        Assert.Same(shown, f.Menu.CurrentAeroplaneProperties);
        Assert.Equal((shown.Engine, shown.AirBrakes, shown.Aerodynamic),
            (f.Ui.EngineFillBar.FillAmount, f.Ui.AirBrakesFillBar!.FillAmount, f.Ui.AerodynamicFillBar!.FillAmount));
        Assert.True(Shown(f.Ui.NextButton!) && !Shown(f.Ui.UnlockButton!));
        Assert.True(Shown(f.Ui.AllPlaneButtonGlowImage[2]));
    }

    [Fact]
    public void Buying_plane_3_reports_the_unlock_then_its_plane_button_and_marks_it_owned_and_selected()
    {
        using var f = new MenuFixture(MenuFixture.Returning(10_000_000, 0));
        f.OpenGarage();
        f.Ui.GaragePlaneButtonFn(3);
        // Viewing plane 3 has logged events of its own; counting here leaves just those of the
        // purchase.
        int before = f.Events.Count;
        f.Ui.UnlockButtonFn();
        // The order is part of the check: the unlock is reported first, then the plane's button,
        // because buying also selects the plane.
        Assert.Equal(["Unlock Plane", "Plane 3 Button"], f.Events.Skip(before));
        Assert.False(Shown(f.Ui.PlaneLockImage[3]));
        Assert.True(Shown(f.Ui.SelectedImage[3]));
        Assert.False(Shown(f.Ui.SelectedImage[0]));
    }

    [Fact]
    public void A_wheel_prize_while_the_spin_panel_is_open_selects_the_plane_without_swapping_the_model_on_display()
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0));
        // The garage stays closed here. That is what separates this case from a purchase, where
        // the bought plane is the one on display.
        f.Ui.CloseAllPanels();
        f.SpinPanel.SetActive(true);
        var shown = f.Menu.CurrentAeroplaneProperties;
        // No frame is stepped after this call, so the new selection, the marks and the event must
        // all follow from the setter itself.
        UIManager.SetIsPlaneUnlocked(4, true);

        Assert.Equal(4, UIManager.CurrentPlane);
        Assert.Equal(4, UIManager.CurrentSelectedPlane);
        Assert.True(Shown(f.Ui.SelectedImage[4]));
        Assert.False(Shown(f.Ui.PlaneLockImage[4]));
        Assert.Same(shown, f.Menu.CurrentAeroplaneProperties);
        Assert.True(shown!.Object.ActiveSelf);
        Assert.False(f.Menu.AllAeroplane[4].Object.ActiveSelf);
        Assert.Equal("Plane 4 Button", f.Events[^1]);
    }

    [Fact]
    public void A_fresh_first_start_reports_plane_0_twice_before_any_button_and_opens_on_the_main_menu()
    {
        // Without a setup action the fixture starts as a new player, who owns plane 0 and has it
        // selected.
        using var f = new MenuFixture();
        Assert.Equal(["Plane 0 Button", "Plane 0 Button"], f.Events);
        Assert.True(f.Ui.MainMenuPanel!.ActiveSelf);
        Assert.Equal("主菜单", f.Ui.TitleText!.Value);
        Assert.Equal(Enumerable.Range(0, MenuFixture.PlaneCount).Select(i => PlaneCatalog.LoadDefault().Players[i].Garage.Name), f.Ui.AllPlaneNameText.Select(t => t.Value));
        Assert.Equal([true, false, false, false, false, false], f.Ui.SelectedImage.Select(Shown));
    }

    [Theory]
    [InlineData(true, "LEVEL SELECTION")]
    [InlineData(false, "主菜单")]
    public void The_menu_start_after_next_opens_the_level_list_on_the_newest_level_and_after_main_menu_the_main_menu(bool next, string title)
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0));
        UIManager.TotalLevelCleared = 5;
        UIManager.CurrentLevelNumber = 1;
        // These two static flags outlive the reload and tell the next menu start which panel to
        // open.
        UIManager.isMainMenu = !next;
        UIManager.isLevels = next;
        f.ReloadMenu();

        Assert.Equal(next, f.LevelSelection.ActiveSelf);
        Assert.Equal(!next, f.Ui.MainMenuPanel!.ActiveSelf);
        Assert.Equal(title, f.Ui.TitleText!.Value);
        // The start moves the level to the newest open one in both cases: 5 gives index 4,
        // whatever was stored before (here 1).
        Assert.Equal(4, UIManager.CurrentLevelNumber);
        // The flags are used up by the start and return to the main menu setting, so a later start
        // does not open the level list again.
        Assert.True(UIManager.isMainMenu);
        Assert.False(UIManager.isLevels);
    }

    [Fact]
    public void The_show_room_wraps_both_ways_and_keeps_its_own_keys()
    {
        using var host = new Skyward.Engine.Hosting.HeadlessHost();
        var models = Enumerable.Range(0, 3).Select(i => new SceneObject($"model {i}")).ToList();
        var pick = new SceneObject("pick");
        var levels = new SceneObject("levels");
        var room = new SceneObject("room").AddComponent<ShowRoom>(r =>
        {
            r.AreoPlaneModels = models;
            r.AreoplaneSelectionPanel = pick;
            r.LevelSelectionPanel = levels;
        });
        // Set to 0 first, so that the 1 found after the step proves that the room itself restores
        // the time scale.
        Skyward.Engine.Timing.Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(1f, Skyward.Engine.Timing.Time.TimeScale);
        Assert.Equal([true, false, false], models.Select(Shown));

        // Left from model 0 wraps to the last of the three, index 2, and Right from there wraps to
        // 0. Both moves store the new index in the preferences.
        room.LeftButton();
        Assert.Equal([false, false, true], models.Select(Shown));
        Assert.Equal(2, host.Engine.Preferences.GetInt(UIManager.Keys.Areoplane));
        room.RightButton();
        Assert.Equal([true, false, false], models.Select(Shown));
        Assert.Equal(0, host.Engine.Preferences.GetInt(UIManager.Keys.Areoplane));

        room.SelectAreoPlane();
        Assert.True(levels.ActiveSelf && !pick.ActiveSelf);
        room.LevelSelectionBack();
        Assert.True(!levels.ActiveSelf && pick.ActiveSelf);
        room.Levels(7); // no such scene here: stored, and the game stays where it is
        Assert.Equal(7, host.Engine.Preferences.GetInt(UIManager.Keys.Level));
    }
}

public class GarageDataTests
{
    static readonly PlaneCatalog Catalog = PlaneCatalog.LoadDefault();

    // Each bar is the plane's own figure against the best of the fleet: power per mass, the drag
    // the air brakes multiply, and how fast the nose pulls the flight path round.
    static float[] Figures(Func<PlaneDesign, float> f)
    {
        // Put into an array first, because the maximum is looked up over all values for each one.
        // Figures of 2, 3 and 4 become 0.5, 0.75 and 1; the best plane has a full bar.
        var v = Catalog.Players.Select(f).ToArray();
        return v.Select(x => x / v.Max()).ToArray();
    }

    public static TheoryData<string> BarNames => new() { "Engine", "AirBrakes", "Aerodynamic" };

    [Theory]
    [MemberData(nameof(BarNames))]
    public void The_bars_tell_how_each_plane_really_flies(string bar)
    {
        // Pairs the computed figures with those written in the catalogue. The last arm stands for
        // Aerodynamic, so a further bar name needs an arm of its own.
        var (figures, shown) = bar switch
        {
            "Engine" => (Figures(d => d.Tuning.MaxEnginePower / d.Body.Mass), Catalog.Players.Select(d => d.Garage.Engine)),
            "AirBrakes" => (Figures(d => d.Body.Drag * d.Tuning.AirBrakesEffect), Catalog.Players.Select(d => d.Garage.AirBrakes)),
            _ => (Figures(d => d.Tuning.AerodynamicEffect), Catalog.Players.Select(d => d.Garage.Aerodynamic)),
        };
        // Both sequences are in catalogue order, so Zip compares plane with plane. A computed 0.75
        // accepts a written 0.73 to 0.77.
        Assert.All(figures.Zip(shown), p => Assert.InRange(p.Second, p.First - 0.02f, p.First + 0.02f));
    }

    [Fact]
    public void The_first_purchase_takes_a_few_levels_and_each_plane_costs_more_than_the_last()
    {
        // A won level pays 10,000 to 99,999 coins.
        const int LevelPayMax = 99_999, LevelPayAverage = 55_000;
        var prices = Catalog.Players.Select(p => p.Garage.Price).ToArray();
        Assert.Equal(0, prices[0]);
        // From 100,000 to 165,000 coins: one win can never pay for it, and three average wins
        // always do.
        Assert.InRange(prices[1], LevelPayMax + 1, 3 * LevelPayAverage);
        // Sorting must change nothing, which still allows equal neighbours; the count of distinct
        // prices rules those out, so together the prices rise strictly.
        Assert.Equal(prices.OrderBy(p => p), prices);
        Assert.Equal(prices.Distinct().Count(), prices.Length);
    }
}

public class GarageClickTests
{
    [Fact]
    public void A_click_on_a_plane_button_in_the_row_views_that_plane()
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0));
        f.OpenGarage();
        // The row has to be at rest before its position is read, because the pointer is sent to
        // the spot measured once below.
        f.Host.StepSeconds(1.5f);
        var face = f.Ui.AllPlaneButtonTrans[3].Object.Find("Face")!.GetComponent<Skyward.Engine.Ui.RectTransform>()!;
        var c = face.ScreenBounds().Center;
        f.Input.MovePointer(c.X, c.Y);
        // The move, the press and the release get a frame each, so the UI sees them one after the
        // other as a click.
        f.Host.Step();
        f.Input.PointerDown();
        f.Host.Step();
        f.Input.PointerUp();
        f.Host.Step();
        Assert.Equal(3, UIManager.CurrentPlane);
    }
}
