using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// Moving the game to another machine: this machine asks the server for a one-time code and
/// shows it; the other machine types it in, takes over the account and loads its saved game.
/// </summary>
public sealed partial class GameSettings
{
    public const string TransferIntroText = "Get a code here and type it on the other machine.";
    public const string TransferWaitText = "Asking the server...";
    public const string CodeUnknownText = "That code is unknown, used or too old.";
    public const string TransferDoneText = "Done: loading the game of this code.";

    /// <summary>The transfer screen, its message, the code field and the code the server gave.</summary>
    public SceneObject transferekran = null!;
    public Text transfertext = null!;
    public InputField transferinput = null!;
    public string? transfercode;

    public void TransferAc()
    {
        SoundScript.instance?.ButtonSound();
        transfertext.text = TransferIntroText;
        transferekran.SetActive(true);
        transferekran.SetAsLastSibling();
    }

    public void TransferKapa() => transferekran.SetActive(false);

    /// <summary>Shows a new code for this account, grouped in fours so it is easy to type.</summary>
    public void GetTransferCode()
    {
        transfertext.text = TransferWaitText;
        HTTPClient.RequestTransferCode(answer =>
        {
            if (answer is null)
            {
                transfertext.text = HTTPClient.NotReachableText;
                return;
            }
            transfercode = answer.code;
            var shown = string.Join("-", answer.code.Chunk(4).Select(c => new string(c)));
            transfertext.text = "Your code: " + shown + "\nType it on the other machine within 15 minutes. It works once.";
        });
    }

    /// <summary>Takes over the account of the typed code and loads its saved game.</summary>
    public void UseTransferCode()
    {
        var code = transferinput.text.Trim();
        if (code.Length == 0)
        {
            return;
        }
        transfertext.text = TransferWaitText;
        HTTPClient.RedeemTransferCode(code, failure =>
        {
            if (failure is not null)
            {
                transfertext.text = HTTPClient.instance?.Connection.Reach is BackendReach.Answered ? CodeUnknownText : HTTPClient.NotReachableText;
                return;
            }
            transfertext.text = TransferDoneText;
            transferekran.SetActive(false);
            settingsekran.SetActive(false);
            Auth.instance.signIn.Reload();
        });
    }

    private void BuildTransfer()
    {
        transferekran = Overlay("Transfer", "");
        var panel = transferekran.Child("Box")!;
        panel.transform.position = new Vec2(90f, 560f);
        panel.transform.size = new Vec2(900f, 800f);
        transfertext = panel.Child("Message")!.text!;
        transfertext.transform.size = new Vec2(820f, 220f);
        ActionButton(panel, "GetCodeButton", "Get a Code", 60f, 270f, 780f, 2, GetTransferCode);
        var field = panel.CreateChild("CodeInput");
        field.transform.position = new Vec2(60f, 420f);
        field.transform.size = new Vec2(480f, 120f);
        field.AddComponent<Image>().sprite = SpriteKeys.Row;
        field.AddComponent<Text>().fontSize = 44f;
        transferinput = field.AddComponent<InputField>();
        transferinput.characterLimit = 16;
        transferinput.placeholder = "Code";
        ActionButton(panel, "UseCodeButton", "Use Code", 560f, 420f, 280f, 1, UseTransferCode);
        ActionButton(panel, "CloseButton", "Close", 260f, 620f, 380f, 5, TransferKapa);
    }
}
