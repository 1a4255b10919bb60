/*
 * Checks in a headless host that Example_FilterAnInputField rewrites a field's text through the
 * censor beside it on each frame while Return is held, and otherwise leaves it alone. Each test
 * builds its scene objects, sets the key state by hand and steps frames to let the component run.
 * xunit makes a new instance, and so a new host, for each test and disposes it afterwards.
 */
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.UI;

namespace Jalan.Tests.Online;

public sealed class Example_FilterAnInputFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Holding_Return_filters_the_field_every_frame()
    {
        var censor = CensorTests.Make("abc\n", "");
        var field = new SceneObject("Field").AddComponent<InputField>();
        // Added to the censor's own object, because the example looks for its filter there.
        var example = censor.SceneObject.AddComponent<Example_FilterAnInputField>();
        example.textToFilter = field;
        field.text = "xabcx 2024";
        host.Step(3);
        Assert.Equal("xabcx 2024", field.text);

        Input.State.SetKey(KeyCode.Return, true);
        host.Step();
        Assert.Equal("x***x 2024", field.text);
        field.text = "ABC again";
        host.Step();
        Assert.Equal("*** again", field.text);

        Input.State.SetKey(KeyCode.Return, false);
        host.Step();
        field.text = "abc";
        host.Step(3);
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void Without_a_filter_beside_it_the_field_is_left_alone_and_the_reason_logged()
    {
        var field = new SceneObject("Field").AddComponent<InputField>();
        var example = new SceneObject("Example").AddComponent<Example_FilterAnInputField>();
        example.textToFilter = field;
        field.text = "abc";
        Input.State.SetKey(KeyCode.Return, true);
        host.Step(2);
        Assert.Equal("abc", field.text);
        Assert.True(host.Log.HasExact(LogLevel.Warning, "Example_FilterAnInputField on 'Example' has no Censor beside it; it filters nothing."));
    }
}
