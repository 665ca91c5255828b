/*
 * Checks how command-line text becomes menu options, without starting a game. TryTake is handed
 * the argument array and an index, and reports through its result, the error text and the index;
 * TryParseSafeArea and TryParseOpenMenu are also called directly with the bare value. Each test
 * works on a fresh MenuOptions, so what it reads back comes from that one call.
 */
using VentoRoller;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

public sealed class MenuOptionsTests
{
    [Fact]
    public void LayoutsAreReadByNameInAnyOrderAndSubset()
    {
        var options = new MenuOptions();
        // The value puts bonus before completed, has a space after the comma and writes one layout
        // in lower case, so it is read only if names are trimmed and matched without regard to
        // case. The menu left out, failed, stays null.
        string[] args = ["--menu-layouts", "bonus=PredefinedMultiplier, completed=showtextthenfadeout", "--other"];
        int i = 0;
        Assert.True(options.TryTake(args, ref i, out var error), error);
        // The index ends on the value that was consumed, not past it, so the next argument,
        // "--other", is still unread.
        Assert.Equal(1, i);
        Assert.Equal(UIModule.LevelCompleteMenu.ShowTextThenFadeOut, options.Completed);
        Assert.Null(options.Failed);
        Assert.Equal(UIModule.BonusLevelRewardMenu.PredefinedMultiplier, options.Bonus);
    }

    [Theory]
    [InlineData("completed=Fancy", "'Fancy' is not a completed layout; use one of ShowButtons, ShowTextThenFadeOut, DirectFadeOut")]
    [InlineData("failed=1", "'1' is not a failed layout")]
    [InlineData("shop=ShowButtons", "unknown menu 'shop'")]
    [InlineData("completed=ShowButtons,completed=DirectFadeOut", "'completed' is given twice")]
    [InlineData("completed", "'completed' is not MENU=NAME")]
    [InlineData("completed=ShowButtons,", "'' is not MENU=NAME")]
    [InlineData("=AllowSkip", "'=AllowSkip' is not MENU=NAME")]
    public void BadLayoutsAreRefusedWithAClearMessage(string value, string expected)
    {
        var options = new MenuOptions();
        string[] args = ["--menu-layouts", value];
        int i = 0;
        Assert.False(options.TryTake(args, ref i, out var error));
        Assert.Contains(expected, error);
        // A refused value leaves the index where it was, at the option itself.
        Assert.Equal(0, i);
    }

    [Theory]
    [InlineData("60,40", true, 60, 40)]
    [InlineData(" 0 , 100 ", true, 0, 100)]
    [InlineData("60", false, 0, 0)]
    [InlineData("-5,10", false, 0, 0)]
    [InlineData("a,b", false, 0, 0)]
    [InlineData("1.5,2", false, 0, 0)]
    public void SafeAreaTakesTwoWholePixelCounts(string value, bool ok, int top, int bottom)
    {
        var options = new MenuOptions();
        Assert.Equal(ok, options.TryParseSafeArea(value, out var error));
        Assert.Equal(ok, error == null);
        // A refusal must leave the options as if nothing was given: no safe area and both strips
        // 0, even for "60", whose first number is readable.
        Assert.Equal(ok, options.HasSafeArea);
        Assert.Equal(top, options.SafeAreaTop);
        Assert.Equal(bottom, options.SafeAreaBottom);
    }

    [Theory]
    [InlineData("completed", UIElementType.LevelCompletedMenu)]
    [InlineData("Bonus", UIElementType.BonusLevelRewardMenu)]
    [InlineData("gallery", UIElementType.GalleryMenu)]
    [InlineData("shop", UIElementType.ShopMenu)]
    [InlineData("next-unlock", UIElementType.NextUnlockPanel)]
    [InlineData("quit", UIElementType.Dialog)]
    [InlineData("bogus", null)]
    public void OpenMenuNamesAMenu(string value, UIElementType? expected)
    {
        var options = new MenuOptions();
        // A null expectation stands for refusal here. "pause" cannot be a row of this test,
        // because it is accepted and still leaves OpenMenu null.
        Assert.Equal(expected != null, options.TryParseOpenMenu(value, out var error));
        Assert.Equal(expected, options.OpenMenu);
        if (expected == null) Assert.Contains("is not a menu to open; use completed, failed, bonus, gallery, shop, next-unlock, pause or quit", error);
    }

    [Fact]
    public void OpenMenuPauseStartsTheLevelAndPausesIt()
    {
        var options = new MenuOptions();
        Assert.True(options.TryParseOpenMenu("pause", out _));
        Assert.True(options.OpenPause && options.Any);
        Assert.Null(options.OpenMenu);
    }

    [Theory]
    [InlineData("--menu-layouts")]
    [InlineData("--safe-area")]
    [InlineData("--open-menu")]
    public void AMissingValueIsAnError(string option)
    {
        var options = new MenuOptions();
        // Another argument does follow the option, but it begins with dashes, so it must count as
        // a missing value and not be swallowed as one.
        string[] args = [option, "--screenshot"];
        int i = 0;
        Assert.False(options.TryTake(args, ref i, out var error));
        Assert.Contains(option + " needs a value", error);
    }

    [Fact]
    public void OtherArgumentsAreLeftAlone()
    {
        var options = new MenuOptions();
        string[] args = ["--frames", "10"];
        int i = 0;
        Assert.False(options.TryTake(args, ref i, out var error));
        // False with no error means the argument is not a menu option; false with a text means it
        // is one but its value is bad.
        Assert.Null(error);
        Assert.False(options.Any);
    }
}
