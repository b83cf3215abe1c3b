/*
 * Guards the frame loop against garbage: it opens the registration panel with its question list
 * unfolded, lets it settle, and then requires 120 frames to allocate no bytes.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.PlatformUI;
using Pelcor.Framework.Localization;

namespace Arbor.Game.Tests.PlatformUI;

public sealed class AccountFrameTests
{
    [Fact]
    public void A_frame_of_the_registration_panel_with_its_dropdown_open_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        host.Engine.Services.Add(new DeviceLanguage { Requested = LanguageCode.ES });
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var ui = AccountScreens.Build();
        var register = ui.registerPanel!;
        register.Show(0);
        host.StepSeconds(1);
        // The questions are handed over directly, so the list has four entries to draw without any
        // request.
        register.GetSecurityQuestionsHandler(new Arbor.Platform.SecurityCuestionData
        {
            cat_question = [new() { id = "1", status = "1" }, new() { id = "2", status = "1" }, new() { id = "3", status = "1" }, new() { id = "4", status = "1" }],
        });
        register.recoverPasswordQuestionDropdown!.Open();
        // These frames absorb the one-time work of opening the list. The counter covers the
        // current thread, which is the one that steps the frames.
        host.StepFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(register.recoverPasswordQuestionDropdown.IsOpen);
        Assert.Equal(0, allocated);
    }
}
