using VentoRoller;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

public sealed class AutoplayMenuLayoutTests
{
    // Each completed layout moves on exactly once per level: by the bot's press on NEXT, or by the
    // menu itself; a second "next" would skip a level.
    [Theory]
    [InlineData(UIModule.LevelCompleteMenu.ShowButtons)]
    [InlineData(UIModule.LevelCompleteMenu.ShowTextThenFadeOut)]
    [InlineData(UIModule.LevelCompleteMenu.DirectFadeOut)]
    public void HeadlessAutoplayPlaysTheLevelsInOrderWithEachCompletedLayout(UIModule.LevelCompleteMenu layout)
    {
        var menus = new MenuOptions();
        Assert.True(menus.TryParseLayouts("completed=" + layout, out _));
        var play = new HeadlessPlay { Levels = 2, Menus = menus };
        Assert.True(play.Run());
        Assert.Equal(new[] { "Level_01", "Level_02" }, play.Results.Select(r => r.Id));
    }
}
