using System.Globalization;
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Calculi;

/// <summary>One of the four answer buttons: shows an answer, sends it when pressed, and shows whether it was right.
/// The pressable button is the outer element; the looks animate an inner body so press feedback and state animations
/// never fight over one scale.</summary>
public sealed class AnswerButton : Component
{
    /// <summary>The label.</summary>
    public Text _answer { get; init; } = null!;
    /// <summary>The pressable button.</summary>
    public Button _answerButton { get; init; } = null!;
    /// <summary>The button's picture.</summary>
    public Image _answerImage { get; init; } = null!;
    /// <summary>The three pictures, indexed by AnswerButtonState.</summary>
    public List<StateLook> _answerButtonSprites { get; init; } = new();
    /// <summary>Tint of a button that was not picked.</summary>
    public Color _unselectedColor { get; init; } = new(128, 128, 128, 255);
    /// <summary>Seconds before the label fades in.</summary>
    public float _fadeInDelay { get; init; } = 0.05f;
    public RectTransform _rightIconRT { get; init; } = null!;
    public Image _rightIcon { get; init; } = null!;
    public RectTransform _wrongIconRT { get; init; } = null!;
    public Image _wrongIcon { get; init; } = null!;
    /// <summary>Text of the answer the button stands for.</summary>
    private string _answerSelected = "";

    private StateLook _look;
    private Color _tint = Color.White;
    private readonly object _lookTween = new();
    private readonly object _tintTween = new();
    private readonly object _labelTween = new();
    private readonly object _bodyTween = new();

    /// <summary>Text of the answer the button stands for.</summary>
    public string AnswerSelected => _answerSelected;

    /// <summary>The state last set.</summary>
    public AnswerButtonState State { get; private set; }

    /// <summary>True while the player may press the button.</summary>
    public bool IsPressable => _answerButton.Interactable;

    /// <summary>The element whose scale and position the looks animate.</summary>
    private Transform Body => _answerImage.Transform;

    /// <summary>Where floating numbers of this button start: the middle of its top edge, clear of the label.</summary>
    public Vector3 ScreenPosition
    {
        get
        {
            var r = _answerButton.RectTransform.Rect;
            return new Vector3(r.Center.X, r.Y + r.Height * 0.08f, 0);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _look = Look(AnswerButtonState.Normal);
        ApplyLook();
        _answerButton.DisabledDesaturate = 0f;
        _answerButton.Interactable = false;
        _answer.Color = Color.White.WithA(0);
        _rightIconRT.Alpha = 0;
        _wrongIconRT.Alpha = 0;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        this.Listen<string, AnswerButton?>(GameEvent.OnSelectedAnswer, OnAnswerSelected);
        this.Listen(GameEvent.ResetGame, ResetButtonGame);
        _answerButton.OnClick += SendAnswer;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _answerButton.OnClick -= SendAnswer;
    }

    /// <summary>Shows a text answer and fades the label in.</summary>
    public void UpdateAnswer(string newAnswer)
    {
        _answer.SetPlainText(newAnswer);
        _answerSelected = newAnswer;
        ResetButton();
    }

    /// <summary>Shows a number answer, written in decimal.</summary>
    public void UpdateAnswer(int newAnswer) => UpdateAnswer(newAnswer.ToString(CultureInfo.InvariantCulture));

    /// <summary>Fades the label to full opacity after the fade-in delay, with a small pop.</summary>
    public void ResetButton()
    {
        Tweens.Kill(_labelTween);
        var from = _answer.Color;
        Tweens.Value(0f, 1f, 0.2f, t => _answer.Color = Color.Lerp(from, Color.White, t), _labelTween).SetDelay(_fadeInDelay);
        Tweens.Kill(_bodyTween);
        Body.LocalScale = new Vector3(0.92f);
        Tweens.Scale(Body, 1f, 0.25f).SetTarget(_bodyTween).SetEase(Ease.OutBack).SetDelay(_fadeInDelay);
    }

    /// <summary>Back to the waiting look with the label and both icons faded out.</summary>
    public void HideAnswer()
    {
        State = AnswerButtonState.Normal;
        Tweens.Kill(_lookTween);
        _look = Look(AnswerButtonState.Normal);
        TweenTint(Color.White, 0.2f);
        TweenLabel(Color.White.WithA(0), 0.2f);
        Tweens.Kill(_bodyTween);
        Body.LocalPosition = Vector3.Zero;
        Tweens.Scale(Body, 1f, 0.2f).SetTarget(_bodyTween);
        Tweens.Kill(_rightIconRT);
        Tweens.Kill(_wrongIconRT);
        Tweens.Fade(_rightIconRT, 0f, 0.2f);
        Tweens.Fade(_wrongIconRT, 0f, 0.2f);
    }

    /// <summary>Makes the button pressable, except during a tutorial (its steps decide).</summary>
    public void ActivateButton()
    {
        if (MatchSession.IsInTutorial) return;
        _answerButton.Interactable = true;
    }

    /// <summary>Makes the button unpressable.</summary>
    public void Lock() => _answerButton.Interactable = false;

    /// <summary>The button's press: sends the answer it stands for.</summary>
    public void SendAnswer() => EventManager.GetEvent<string, AnswerButton?>(GameEvent.OnSelectedAnswer).Invoke(_answerSelected, this);

    /// <summary>Cross-fades to the state's picture in 0.5 s; when animated, pops the state's icon in.</summary>
    public void SetState(AnswerButtonState buttonState, bool shouldAnimate)
    {
        State = buttonState;
        Tweens.Kill(_lookTween);
        var from = _look;
        var to = Look(buttonState);
        Tweens.Value(0f, 1f, 0.5f, t => { _look = StateLook.Lerp(from, to, t); ApplyLook(); }, _lookTween);
        if (!shouldAnimate) return;
        var icon = buttonState switch
        {
            AnswerButtonState.Right => _rightIconRT,
            AnswerButtonState.Wrong => _wrongIconRT,
            _ => null,
        };
        if (icon != null)
        {
            Tweens.Kill(icon);
            icon.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(icon.Transform, 1.2f, 0.3f).SetEase(Ease.OutBack);
            icon.Alpha = 0;
            Tweens.Fade(icon, 1f, 0.2f).SetEase(Ease.OutQuart);
        }
        Tweens.Kill(_bodyTween);
        Body.LocalScale = Vector3.One;
        Body.LocalPosition = Vector3.Zero;
        if (buttonState == AnswerButtonState.Right) Tweens.PunchScale(Body, new Vector3(0.14f), 0.4f, 6).SetTarget(_bodyTween);
        else if (buttonState == AnswerButtonState.Wrong) Tweens.PunchPosition(Body, new Vector3(22, 0, 0), 0.4f, 8).SetTarget(_bodyTween);
    }

    /// <summary>Dims and shrinks a button that was not picked.</summary>
    public void SetUnselected()
    {
        TweenTint(_unselectedColor, 0.5f);
        TweenLabel(_unselectedColor, 0.5f);
        Tweens.Kill(_bodyTween);
        Tweens.Scale(Body, 0.8f, 0.5f).SetTarget(_bodyTween);
    }

    /// <summary>Empty and unpressable (the game restarts).</summary>
    public void ResetButtonGame()
    {
        _answer.Content = "";
        _answerSelected = "";
        _answerButton.Interactable = false;
    }

    /// <summary>Any answer (or a time-out) locks every button.</summary>
    public void OnAnswerSelected(string answer, AnswerButton? button) => Lock();

    private StateLook Look(AnswerButtonState s) =>
        (int)s < _answerButtonSprites.Count ? _answerButtonSprites[(int)s] : CalculiPalette.ButtonNormal;

    private void ApplyLook() => _look.ApplyTo(_answerImage, _tint);

    private void TweenTint(Color to, float seconds)
    {
        Tweens.Kill(_tintTween);
        var from = _tint;
        Tweens.Value(0f, 1f, seconds, t => { _tint = Color.Lerp(from, to, t); ApplyLook(); }, _tintTween);
    }

    private void TweenLabel(Color to, float seconds)
    {
        Tweens.Kill(_labelTween);
        var from = _answer.Color;
        Tweens.Value(0f, 1f, seconds, t => _answer.Color = Color.Lerp(from, to, t), _labelTween);
    }
}
