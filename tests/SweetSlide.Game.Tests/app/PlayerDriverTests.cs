// The bench's scripted player taps what a player could tap: on a machine whose frames are short and sometimes long,
// a close cross still sliding in moves away between the press and the release, and the tap is lost.
using SweetSlide.Bench;
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.App;

public sealed class PlayerDriverTests : MainMenuTestBase
{
    [Theory]
    [InlineData("skins")]
    [InlineData("shop")]
    public void A_panel_opened_and_closed_by_the_driver_closes_when_frames_stall_under_the_finger(string panel)
    {
        StartMenu();
        EconomyScreens.Register(); // the real skins panel instead of the base's counter
        // Window frames of a few milliseconds; while the finger is on the glass the machine stalls for 50 ms a frame.
        var backend = (HeadlessBackend)Host.Backend;
        var last = Input.PointerPosition;
        Host.AfterFrameLogic.Add(() =>
        {
            backend.FrameTime = Input.PointerHeld || Input.PointerPosition != last ? 0.05f : 0.004f;
            last = Input.PointerPosition;
        });
        Func<bool> open = panel == "skins" ? () => PlayerDriver.Find<SkinsModalView>() != null : () => PlayerDriver.Find<ShopModalView>() != null;
        var route = panel == "skins" ? PlayerDriver.OpenSkins().Concat(PlayerDriver.TapSkinsClose()) : PlayerDriver.OpenShop().Concat(PlayerDriver.TapShopClose());

        var frames = 0;
        foreach (var _ in route)
        {
            Host.RunFrame();
            Assert.True(++frames < 600, "the driver never got to tap");
        }
        for (var i = 0; i < 300 && open(); i++) Host.RunFrame();
        Assert.False(open());
    }
}
