using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A button that opens another scene when clicked.</summary>
public sealed class SceneLinkButton : Behaviour
{
    /// <summary>The scene to open (set in the editor).</summary>
    public string SceneName = "";

    private Button? _button;

    protected override void OnCreate()
    {
        _button = SceneObject.GetComponent<Button>();
        if (_button == null)
        {
            Runtime.Log.Error($"SceneLinkButton on '{SceneObject.Name}' needs a Button on the same object.", this);
            return;
        }
        _button.OnClick.AddListener(Open);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Open);

    private void Open()
    {
        if (Enabled && SceneName.Length > 0) Runtime.Scenes.Request(SceneName);
    }
}
