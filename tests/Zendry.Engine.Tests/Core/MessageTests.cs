/*
 * Covers two ways of calling into components: a typed message sent to an object through an
 * interface, and an operation looked up by name on a component type. The receiver notes its calls
 * as text, so a test can check both that the call arrived and which argument it carried. Lookup by
 * name yields null when the name or argument type does not fit.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Core;

public sealed class MessageTests
{
    public interface IHurt
    {
        void Hurt(int amount);
    }

    public sealed class Receiver : Component, IHurt
    {
        public List<string> Calls { get; } = [];

        public void Hurt(int amount) => Calls.Add($"hurt {amount}");

        public void AnimationFinishTrigger() => Calls.Add("finish");

        public void SetSpeed(float speed) => Calls.Add($"speed {speed}");

        public void Say(string line) => Calls.Add(line);
    }

    private sealed class Bystander : Component
    {
    }

    private static Runtime NewRuntime() => new(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    [Fact]
    public void A_message_reaches_every_component_that_takes_it_and_others_ignore_it()
    {
        Runtime rt = NewRuntime();
        SceneObject target = rt.CreateObject("Target");
        var a = target.AddComponent<Receiver>();
        target.AddComponent<Bystander>();
        var b = target.AddComponent<Receiver>();
        SceneObject empty = rt.CreateObject("Empty");

        // The amount is handed to Send and passed on to the lambda, which can thus be static and
        // capture nothing. The result counts the components that took the message: 2 here, as the
        // bystander does not implement the interface.
        int delivered = target.Send<IHurt, int>(10, static (r, amount) => r.Hurt(amount));

        Assert.Equal(2, delivered);
        Assert.Equal(["hurt 10"], a.Calls);
        Assert.Equal(["hurt 10"], b.Calls);
        Assert.Equal(0, empty.Send<IHurt, int>(10, static (r, amount) => r.Hurt(amount)));
    }

    [Theory]
    [InlineData("AnimationFinishTrigger", null, "finish")]
    [InlineData("SetSpeed", 0.5f, "speed 0.5")]
    [InlineData("Say", "hello", "hello")]
    public void A_named_operation_is_resolved_once_and_called_with_its_argument(string name, object? argument, string expected)
    {
        // A null argument gives a null type, which stands for an operation without a parameter.
        NamedOperation? op = NamedOperation.Resolve(typeof(Receiver), name, argument?.GetType());
        Assert.NotNull(op);
        var receiver = NewRuntime().CreateObject("R").AddComponent<Receiver>();

        op.Invoke(receiver, argument);

        Assert.Equal([expected], receiver.Calls);
    }

    /// <summary>
    /// The last case shows that leaving out the argument type does not match a method that needs
    /// one.
    /// </summary>
    [Theory]
    [InlineData("NoSuchOperation", null)]
    [InlineData("SetSpeed", typeof(string))]
    [InlineData("AnimationFinishTrigger", typeof(int))]
    [InlineData("SetSpeed", null)]
    public void An_unknown_name_or_a_wrong_argument_type_does_not_resolve(string name, Type? argumentType) =>
        Assert.Null(NamedOperation.Resolve(typeof(Receiver), name, argumentType));
}
