/*
 * Checks the rate-us popup from the decision to open to what a tap leaves behind. The tests build
 * a RateUsFixture, ask for the popup through Show or through the analytics service, tap stars and
 * buttons, then read the popup, the logged answers, the opened links and the stored keys. Those
 * stored keys carry state between two Show calls in one test: the black list names levels already
 * shown, and the allowed flag can shut the popup off. Order therefore matters, since a Show that
 * succeeds changes what the next one may do.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.Tests.Engagement;

public class RateUsPopUpTests
{
    /// <summary>
    /// A shown level N is appended to the black list as _N_, and the underscores on both sides keep
    /// numbers apart. With levels 1 and 11 and a stored "_11_", level 1 is not found in the list,
    /// so the popup opens and the list becomes "_11__1_". A refused request leaves the list as it
    /// was.
    /// </summary>
    [Theory]
    // listed levels, configured moment, black list before, stored IsAllowedToShow (-1: absent), remote switch,
    // level, moment asked, shown, black list after
    [InlineData("5", ePopupMode.LevelComplete, "", -1, true, 5, ePopupMode.LevelComplete, true, "_5_")]
    [InlineData("5", ePopupMode.LevelComplete, "_5_", -1, true, 5, ePopupMode.LevelComplete, false, "_5_")]
    [InlineData("5", ePopupMode.LevelComplete, "", -1, true, 5, ePopupMode.LevelLoad, false, "")]
    [InlineData("5", ePopupMode.LevelLoad, "", -1, true, 5, ePopupMode.LevelLoad, true, "_5_")]
    [InlineData("5", ePopupMode.LevelComplete, "", -1, true, 6, ePopupMode.LevelComplete, false, "")]
    [InlineData("1,11", ePopupMode.LevelComplete, "", -1, true, 11, ePopupMode.LevelComplete, true, "_11_")]
    [InlineData("1,11", ePopupMode.LevelComplete, "_11_", -1, true, 1, ePopupMode.LevelComplete, true, "_11__1_")]
    [InlineData("1,11", ePopupMode.LevelComplete, "_1_", -1, true, 11, ePopupMode.LevelComplete, true, "_1__11_")]
    [InlineData("5", ePopupMode.LevelComplete, "", 1, true, 5, ePopupMode.LevelComplete, true, "_5_")]
    [InlineData("5", ePopupMode.LevelComplete, "", 0, true, 5, ePopupMode.LevelComplete, false, "")]
    [InlineData("5", ePopupMode.LevelComplete, "", 2, true, 5, ePopupMode.LevelComplete, false, "")]
    [InlineData("5", ePopupMode.LevelComplete, "", -1, false, 5, ePopupMode.LevelComplete, false, "")]
    public void The_popup_opens_only_at_listed_levels_not_yet_shown_at_the_configured_moment_while_allowed(
        string levels, ePopupMode configured, string blackListBefore, int allowed, bool remoteEnabled,
        int level, ePopupMode asked, bool shown, string blackListAfter)
    {
        using var f = new RateUsFixture(levels.Split(',').Select(int.Parse).ToArray(), configured);
        f.Host.Store.SetString(RateUsPopUp.k_BlackListKey, blackListBefore);
        // A negative value skips the write, which tests the missing key. The rows show that a
        // missing key counts as allowed, and that of the stored values tried only 1 allows: 0 and
        // 2 both refuse.
        if (allowed >= 0) f.Host.Store.SetInt(RateUsPopUp.k_IsAllowedToShowKey, allowed);
        RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsRateUsEnabled.Value = remoteEnabled;

        Assert.Equal(shown, f.Show(level, asked));
        Assert.Equal(shown, f.Popup.IsShownRateUs);
        Assert.Equal(shown, f.Popup.IsOpen);
        Assert.Equal(blackListAfter, f.BlackList);
    }

    /// <summary>
    /// Stars start lit so that Yes is accepted without a star tap and logs the star count, "5",
    /// where the other two buttons log their own names.
    /// </summary>
    [Theory]
    [InlineData("Later", true, "Later")]
    [InlineData("No", false, "No")]
    [InlineData("Yes", false, "5")]
    public void Only_Later_lets_the_popup_open_again_at_the_next_listed_level(string answer, bool opensAgain, string logged)
    {
        using var f = new RateUsFixture([5, 10], starsOnByDefault: true);
        Assert.True(f.Show(5));

        f.Tap(answer switch { "Later" => f.Popup.ButtonLater!, "No" => f.Popup.ButtonNo!, _ => f.Popup.ButtonYes! });

        Assert.False(f.Popup.IsOpen);
        Assert.Equal([logged], f.RateResults);
        // This second Show also writes to the black list when it succeeds, so the list has to be
        // read after it: "_5__10_" after Later, still "_5_" after No or Yes.
        Assert.Equal(opensAgain, f.Show(10));
        Assert.Equal(opensAgain ? "_5__10_" : "_5_", f.BlackList);
    }

    /// <summary>
    /// Star indexes start at 0, so tapping index 3 lights four stars and is not yet a five-star
    /// rating.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    public void A_star_tap_lights_that_star_and_the_ones_before_it(int tapped, int lit)
    {
        using var f = new RateUsFixture([5]);
        f.Show(5);
        // Lighting all five first makes the later tap prove both halves of the rule: stars up to
        // the tapped one stay lit, and those after it go dark again.
        f.Tap(f.Star(4));

        f.Tap(f.Star(tapped));

        Assert.Equal(lit, f.Popup.NumberOfStars);
        Assert.Equal(lit == 5, f.Popup.IsFiveStars);
        for (var i = 0; i < 5; i++)
            Assert.Same(i < lit ? f.Schema.StarOn : f.Schema.StarOff, f.Popup.Stars[i]!.Sprite);
    }

    [Fact]
    public void With_dark_stars_Yes_waits_for_a_star()
    {
        using var f = new RateUsFixture([5]);
        f.Show(5);

        // With no star lit, Yes is ignored: the popup stays open and no answer is logged. Once
        // index 1 is tapped, the same button closes it and logs "2".
        f.Tap(f.Popup.ButtonYes!);
        Assert.True(f.Popup.IsOpen);
        Assert.Empty(f.RateResults);

        f.Tap(f.Star(1));
        f.Tap(f.Popup.ButtonYes!);
        Assert.False(f.Popup.IsOpen);
        Assert.Equal(["2"], f.RateResults);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Yes_opens_the_store_page_only_with_all_five_stars(int tappedStar, bool opensStore)
    {
        using var f = new RateUsFixture([5], storeId: "com.tarvix.longarm");
        f.Show(5);

        f.Tap(f.Star(tappedStar));
        f.Tap(f.Popup.ButtonYes!);

        Assert.Equal([(tappedStar + 1).ToString()], f.RateResults);
        Assert.Equal(opensStore ? ["market://details?id=com.tarvix.longarm"] : Array.Empty<string>(), f.OpenedLinks);
        Assert.Equal(opensStore, f.DesignEvents.Contains("OpenStoreURL:com.tarvix.longarm:None"));
        // Yes stores 0 whether or not the store opens. The fallback of 1 makes a missing key fail
        // this check instead of passing as 0.
        Assert.Equal(0, f.Host.Store.GetInt(RateUsPopUp.k_IsAllowedToShowKey, 1));
    }

    /// <summary>
    /// The accepted ids have at least two parts joined by single dots, each part starting with a
    /// letter and going on with letters, digits or underscores. So "a.b_2.C3" passes, while
    /// "longarm" has no dot, "com.1tarvix" has a part starting with a digit and "com.tarvix." ends
    /// in an empty part.
    /// </summary>
    [Theory]
    [InlineData("com.tarvix.longarm", true)]
    [InlineData("a.b_2.C3", true)]
    [InlineData("", false)]
    [InlineData("longarm", false)]
    [InlineData("com.tarvix longarm", false)]
    [InlineData("https://evil.example/x", false)]
    [InlineData("com.tarvix&id=other.app", false)]
    [InlineData("com.tarvix;xdg-open", false)]
    [InlineData("com..tarvix", false)]
    [InlineData("com.tarvix.", false)]
    [InlineData("com.1tarvix", false)]
    [InlineData("com.tarvix\n.x", false)]
    public void The_store_link_is_built_only_from_a_well_formed_configured_id(string storeId, bool opens)
    {
        using var f = new RateUsFixture([5], storeId: storeId, starsOnByDefault: true);
        f.Show(5);

        f.Tap(f.Popup.ButtonYes!);

        Assert.Equal(opens ? ["market://details?id=" + storeId] : Array.Empty<string>(), f.OpenedLinks);
        // Build returns null for a refused id, so a caller has to check for null before opening
        // the link.
        Assert.Equal(opens ? StoreLink.Prefix + storeId : null, StoreLink.Build(storeId));
        Assert.Equal(["5"], f.RateResults); // the answer is logged whatever the link
    }

    [Fact]
    public void Re_enabling_the_popup_does_not_wire_its_buttons_twice()
    {
        using var f = new RateUsFixture([5, 10]);
        // Switching the object off and on repeats its enable step. If that step added the
        // listeners again, one tap would log "Later" twice and the star would have more than one
        // listener.
        f.Popup.SceneObject.SetActive(false);
        f.Popup.SceneObject.SetActive(true);
        f.Show(5);

        f.Tap(f.Popup.ButtonLater!);

        Assert.Equal(["Later"], f.RateResults);
        Assert.Equal(1, f.Star(0).OnClick.ListenerCount);
    }

    [Fact]
    public void The_analytics_service_opens_it_when_a_listed_level_is_completed()
    {
        using var f = new RateUsFixture([5]);
        StorageManagerBase.Instance.CurrentLevel = 4; // reported as level 5: the stored count starts at 0

        AnalyticsManagerBase.Instance.LevelLoaded();
        // Still closed after loading, so the opening checked below can only come from the
        // completion.
        Assert.False(f.Popup.IsOpen);
        AnalyticsManagerBase.Instance.LevelCompleted();

        Assert.True(f.Popup.IsOpen);
        Assert.Equal("_5_", f.BlackList);
    }

    [Fact]
    public void The_interaction_manager_passes_through_and_applies_the_chosen_look()
    {
        using var f = new RateUsFixture([5]);
        var interaction = f.Host.Scene.CreateObject("Interaction").AddComponent<InteractionManager>();
        interaction.RateUsPopup = f.Popup;
        // Shares its sprites with the fixture's own look, so the two are told apart by name and by
        // reference.
        var lit = new RateUsPopupSchema { Name = "lit", StarOn = f.Schema.StarOn, StarOff = f.Schema.StarOff };
        f.Popup.Schemas.Add(lit);

        interaction.ShowRateUsPopup();
        Assert.True(f.Popup.IsOpen);
        interaction.CloseRateUsPopup();
        Assert.False(f.Popup.IsOpen);

        Assert.Equal(["test", "lit"], interaction.getSchemas().Select(s => s.Name));
        interaction.SelectedSchema = lit;
        // Set before the look is applied, because applying it is what relights the stars: the
        // count goes to 5 with no tap.
        f.Popup.StarsOnByDefault = true;
        interaction.onSelectedSchema();
        Assert.Same(lit, f.Popup.SelectedSchema);
        Assert.Equal(5, f.Popup.NumberOfStars);
    }
}
