using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

/// <summary>
/// The choice of mode before a game: one button per mode with a line about it, and Back. The keys 1 to 3
/// choose a mode, Enter the one played last, Esc goes back.
/// </summary>
public class ModeChoiceWin : GameDialog
{
    public DisplayObjectContainer? TitleTxt;
    public List<(SimpleButton button, DisplayObjectContainer label, DisplayObjectContainer about)> Modes = new();
    public SimpleButton? BackButton;
    public DisplayObjectContainer? BackTxt;

    /// <summary>Called with the chosen mode.</summary>
    public Action<int>? Chosen;

    protected override void OnOpen()
    {
        Write(TitleTxt, Texts.Get("modeChoice.title"), 1.1f, ImageText.alignCenter, "font2");
        for (int i = 0; i < Modes.Count; i++)
        {
            int mode = i;
            Write(Modes[i].label, GameModes.NameOf(mode), 0.95f, ImageText.alignCenter);
            // One row under its button (a second would run into the next button): shrunk to its box when longer.
            Write(Modes[i].about, GameModes.DescriptionOf(mode), 0.62f, ImageText.alignCenter, "font2", wrap: false);
            Modes[i].button.addEventListener(MouseEvent.MOUSE_UP, () => Choose(mode));
        }
        Write(BackTxt, Texts.Get("common.back"), 0.9f, ImageText.alignCenter);
        BackButton?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
    }

    /// <summary>Beyond the enter-frame clock its frame hook acts only on its keys, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (deleted || !OwnsKeys) return;
        var keys = engine.keys;
        if (keys.WasPressed(Key.One)) Choose(GameModes.Classic);
        else if (keys.WasPressed(Key.Two)) Choose(GameModes.Rush);
        else if (keys.WasPressed(Key.Three)) Choose(GameModes.Zen);
        else if (keys.WasPressed(Key.Enter)) Choose(GameData.getInstance().gameMode);
        else if (keys.WasPressed(Key.Escape)) BackHandle();
    }

    public void Choose(int mode)
    {
        if (deleted) return;
        Click();
        var chosen = Chosen;
        CloseDialog();
        chosen?.Invoke(GameModes.Valid(mode));
    }

    public void BackHandle()
    {
        if (deleted) return;
        Click();
        CloseDialog();
    }
}
