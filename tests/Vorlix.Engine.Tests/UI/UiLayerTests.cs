/*
 * Checks which UI layer gets the back key when several are open. The constructor installs an input
 * source whose poll runs the action waiting in nextInput, and PressBack fills that field and steps
 * one frame. Layers built by the helper write their name to the engine's log when their action
 * runs, so the order of the log entries is the order in which layers took the key. Opening and
 * closing is done by switching the layer's object on and off, or through IsOpen.
 */
using Vorlix.Engine.Input;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.UI;

/// <summary>The back key goes to the topmost open layer only, once per press.</summary>
public sealed class UiLayerTests
{
    private readonly EngineFixture engine = new();
    private Action<InputState>? nextInput;

    public UiLayerTests() => engine.Host.Input = new LoggingInputSource(engine.Log)
    {
        OnPoll = (state, _) =>
        {
            nextInput?.Invoke(state);
            // Cleared after one poll, so later steps run without the key and a second reaction
            // can't come from a second press.
            nextInput = null;
        },
    };

    private UiLayer Layer(string name, int order, bool swallow = false)
    {
        var layer = engine.Create(name).AddComponent<UiLayer>();
        layer.Order = order;
        // A swallowing layer keeps Back unset, which is the case the third test needs.
        if (!swallow) layer.Back = () => engine.Log.Add($"{name}.Back", engine.Frame);
        return layer;
    }

    private void PressBack()
    {
        nextInput = static s => s.PressBack();
        engine.Step();
    }

    [Fact]
    public void The_highest_order_takes_the_key_and_of_equal_orders_the_one_opened_last()
    {
        Layer("Home", 40);
        var settings = Layer("Settings", 80);
        var quit = Layer("Quit", 80);
        // Switching Quit off and on makes it the most recently opened of the two layers with order
        // 80.
        quit.GameObject.SetActive(false);
        quit.GameObject.SetActive(true);

        PressBack();
        quit.GameObject.SetActive(false);
        PressBack();
        settings.GameObject.SetActive(false);
        PressBack();

        Assert.Equal(["Quit.Back", "Settings.Back", "Home.Back"], engine.Log.Entries.Where(static e => e.EndsWith(".Back")));
    }

    [Fact]
    public void One_press_acts_once_even_when_its_action_opens_another_layer()
    {
        var quit = Layer("Quit", 80);
        quit.GameObject.SetActive(false);
        var home = engine.Create("Home").AddComponent<UiLayer>();
        home.Order = 40;
        home.Back = () => quit.GameObject.SetActive(true);

        PressBack();
        // Five frames without input would reveal a press that was kept and handed to the newly
        // opened layer.
        engine.Step(5);

        Assert.True(quit.GameObject.ActiveSelf);
        Assert.Equal(0, engine.Log.Count("Quit.Back"));
    }

    [Fact]
    public void A_layer_without_an_action_swallows_the_key_so_a_screen_that_watches_it_can_leave_alone()
    {
        Layer("Home", 40);
        var spin = Layer("Spin", 40, swallow: true);
        // The spin screen goes home on the back key itself, in its update, as its own rules say.
        spin.GameObject.AddComponent(new ActOnBack(() => spin.GameObject.SetActive(false)));

        // Both layers have order 40 and Spin opened later, so Spin gets the key; Home must stay
        // silent although Spin closes itself on that press.
        PressBack();
        engine.Step(5);

        Assert.False(spin.GameObject.ActiveSelf);
        Assert.Equal(0, engine.Log.Count("Home.Back"));
    }

    [Fact]
    public void A_layer_that_says_it_is_not_open_lets_the_key_through()
    {
        Layer("Screen", 40);
        var menu = Layer("Menu", 85);
        var menuOpen = false;
        menu.IsOpen = () => menuOpen;

        // Menu is active and has the higher order, yet Screen takes this press because IsOpen
        // returns false; the next press finds it true.
        PressBack();
        menuOpen = true;
        PressBack();

        Assert.Equal(["Screen.Back", "Menu.Back"], engine.Log.Entries.Where(static e => e.EndsWith(".Back")));
    }

    private sealed class ActOnBack(Action action) : Component
    {
        protected internal override void Update()
        {
            if (Scene.Input.BackPressed) action();
        }
    }
}
