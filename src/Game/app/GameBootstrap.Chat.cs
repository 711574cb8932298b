namespace Korvandel.Game;

/// <summary>The controller's chat screen, built with the display.</summary>
public partial class GameBootstrap
{
    public ChatScreen? Chat { get; private set; }

    public void BuildChat() => Chat ??= hudPanel == null ? null : ChatScreen.Build(ui, hudPanel, ClientWorld.Chat, text => LocalNet?.ChatSendRpc(text), () => !Death.IsShown && !Dialog.dialogOpen, () => net, () => nameMr?.GameObject);
}
