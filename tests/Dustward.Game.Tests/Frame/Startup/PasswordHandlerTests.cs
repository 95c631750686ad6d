/*
 * Checks that TogglePasswordType shows a password field's text for true, masks it for false, and
 * leaves the field focused both times.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class PasswordHandlerTests : StartupTest
{
    [Fact]
    public void TheToggleShowsOrHidesTheTypedTextAndKeepsTheFieldReadyForTyping()
    {
        var canvas = UiFactory.Canvas("Form");
        var field = UiFactory.InputField(canvas, "Password", type: ContentType.Password);
        var handler = new SceneObject("Toggle").AddComponent<PasswordHandler>();
        handler.password = field;
        Frames();
        field.Text = "ember";

        // One bullet stands for each of the five letters typed; the test reads the displayed text,
        // not the field's own Text.
        Assert.Equal("•••••", field.TextComponent!.Value);
        handler.TogglePasswordType(true);
        Assert.Equal("ember", field.TextComponent.Value);
        Assert.True(field.IsFocused);
        handler.TogglePasswordType(false);
        Assert.Equal("•••••", field.TextComponent.Value);
        Assert.True(field.IsFocused);
    }
}
