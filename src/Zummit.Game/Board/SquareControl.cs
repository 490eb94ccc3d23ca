using System.Collections;
using System.Numerics;
using Zummit.Game.Common;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

/// <summary>
/// One square of the local board. The board only tells it what happens; the piece animates itself
/// frame by frame: it turns over when selected and back when unselected, spins and shrinks when
/// cleared, shakes before it falls and slides left step by step, playing its own sounds.
/// </summary>
public sealed partial class SquareControl : Component
{
    public Material? normalMaterial;
    public Material? selectedMaterial;
    /// <summary>The scene's sound player, handed in by the board that makes the piece; a piece without one is silent.</summary>
    public SoundControl? sound;
    /// <summary>The slide step per frame.</summary>
    public static readonly Vector3 deltaX = new(-0.2f, 0f, 0f);
    /// <summary>The fall step per frame.</summary>
    public static readonly Vector3 deltaY = new(0f, -0.5f, 0f);
    /// <summary>Slide steps still to go.</summary>
    public int movingStepX;
    /// <summary>Fall steps still to go.</summary>
    public int movingStepY;
    /// <summary>How far the current select or unselect turn has gone, in degrees.</summary>
    public float angle;
    public bool isSelected;
    public const float rotationAngle = 180f;
    public const float rotationSpeed = 600f;
    /// <summary>The piece is being cleared: it spins and shrinks until it is destroyed.</summary>
    public bool isDelete;

    // The normal look faces the camera at (-90, 0, 0); the selected look is the tile turned over.
    private static readonly Vector3 FrontUp = new(-90f, 0f, 0f);
    private static readonly Vector3 BackUp = new(-90f, 180f, 0f);

    private MeshRenderer? meshRenderer;
    // Made with the piece, so that a move schedules removals, falls and slides without allocating.
    private Action? waitingDelete;
    private FallSequence? fall;
    private SlideSequence? slide;
    private SpedSteps? sped;

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        waitingDelete = WaitingDelete;
        fall = new FallSequence(this);
        slide = new SlideSequence(this);
        sped = new SpedSteps();
    }

    public void Selected()
    {
        angle = 0f;
        isSelected = true;
        SetMaterial(selectedMaterial);
        transform.localEulerAngles = FrontUp;
    }

    public void UnSelected()
    {
        if (!isSelected) return;
        angle = 0f;
        isSelected = false;
        SetMaterial(normalMaterial);
        transform.localEulerAngles = BackUp;
    }

    public void Delete()
    {
        isDelete = true;
        transform.localEulerAngles = FrontUp;
        PlaySound(SoundControl.ClearEffect);
        // Off, a cleared square goes at once; Fast, it spins away in half the time.
        var pace = AnimationSpeed.Of(Device);
        if (pace == AnimationPace.Off) Destroy(gameObject);
        else Invoke(nameof(WaitingDelete), waitingDelete ?? WaitingDelete, pace == AnimationPace.Fast ? 0.25f : 0.5f);
    }

    public void MoveDownTo(int step) => RunCoroutine(Paced(MoveDownSequence(step)));

    public void MoveLeftTo(int step) => RunCoroutine(Paced(MoveLeftSequence(step)));

    // At the normal pace the piece's own sequence runs, a step a frame, as it always has.
    private IEnumerator Paced(IEnumerator steps)
    {
        var pace = AnimationSpeed.Of(Device);
        if (pace == AnimationPace.Normal) return steps;
        // A piece falls or slides once at a time; should a second come, it gets steps of its own.
        if (sped is not { IsRunning: false }) sped = new SpedSteps();
        return sped.Begin(steps, AnimationSpeed.StepsPerFrame(pace));
    }

    protected override void Update()
    {
        float dt = Device.Time.deltaTime;
        if (isDelete) UpdateDelete(dt);
        else if (isSelected) UpdateSelectTurn(dt);
        else UpdateUnselectTurn(dt);
    }

    private void UpdateDelete(float dt)
    {
        var scale = transform.localScale;
        if (scale.X <= 0f) return;
        transform.Rotate(Vector3.UnitY, dt * 4800f);
        var shrunk = scale - Vector3.One * (dt * 4f);
        transform.localScale = shrunk.X < 0f ? Vector3.Zero : shrunk;
    }

    private void UpdateSelectTurn(float dt)
    {
        if (angle > rotationAngle) return;
        angle += dt * rotationSpeed;
        if (angle > rotationAngle) transform.localEulerAngles = BackUp;
        else transform.Rotate(Vector3.UnitZ, dt * rotationSpeed);
    }

    private void UpdateUnselectTurn(float dt)
    {
        if (angle >= rotationAngle) return;
        angle += dt * 900f;
        // A turn that lands on exactly 180 is over too; otherwise the piece would stay half turned.
        if (angle >= rotationAngle) transform.localEulerAngles = FrontUp;
        else transform.Rotate(Vector3.UnitZ, dt * -720f);
    }

    private void WaitingDelete() => Destroy(gameObject);

    /// <summary>The fall of <paramref name="step"/> rows: 6 + 2 × step frame waits.</summary>
    private IEnumerator MoveDownSequence(int step)
    {
        fall ??= new FallSequence(this);
        // A piece falls once at a time; should a second fall come, it gets its own sequence.
        return (fall.isRunning ? new FallSequence(this) : fall).Begin(step);
    }

    /// <summary>The slide of <paramref name="step"/> columns: 5 × step frame waits.</summary>
    private IEnumerator MoveLeftSequence(int step)
    {
        slide ??= new SlideSequence(this);
        return (slide.isRunning ? new SlideSequence(this) : slide).Begin(step);
    }

    private void SetMaterial(Material? material)
    {
        if (meshRenderer != null) meshRenderer.material = material;
    }

    internal void PlaySound(int number) => sound?.Play(number);
}
