using Zorvik.Engine;

namespace Zorvik.Ui.Menus;

/// <summary>Shows one menu screen at a time: the first screen at start, then whichever ChangeScreen asks for.</summary>
public sealed class ScreenController : Component
{
    /// <summary>The controller of the menu.</summary>
    public static ScreenController? Instance { get; private set; }

    /// <summary>Shown at start.</summary>
    public ScreenBase? _firstScreen;
    /// <summary>Shown now.</summary>
    public ScreenBase? _currentScreen;

    private readonly Stack<ScreenBase> _history = new();

    /// <summary>The screen shown now.</summary>
    public ScreenBase? CurrentScreen => _currentScreen;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        foreach (var screen in SceneObject.GetComponentsInChildren<ScreenBase>()) screen.Initialize();
        if (_firstScreen != null) ChangeScreen(_firstScreen);
    }

    /// <summary>Hides the current screen and shows another; nothing for no screen or the current one.</summary>
    public void ChangeScreen(ScreenBase? newScreen)
    {
        if (newScreen == null || newScreen == _currentScreen) return;
        if (_currentScreen != null) _history.Push(_currentScreen);
        Show(newScreen);
    }

    /// <summary>Goes back to the screen shown before the current one; false when there is none.</summary>
    public bool Back()
    {
        while (_history.Count > 0)
        {
            var previous = _history.Pop();
            if (previous == null || previous.IsDestroyed || previous == _currentScreen) continue;
            Show(previous);
            return true;
        }
        return false;
    }

    private void Show(ScreenBase newScreen)
    {
        _currentScreen?.HideScreen();
        _currentScreen = newScreen;
        newScreen.DisplayScreen();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
