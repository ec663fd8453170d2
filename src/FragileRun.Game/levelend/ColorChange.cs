/*
 * Tints a set of renderers through material property blocks. They start in originalColor, and both
 * public starters run the same Fade routine, which steps the colour each frame and pushes it
 * through one shared block in Apply.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A reward step's flash: white, fading back to the step's own colour over a second.</summary>
public sealed class ColorChange : Component
{
    public const float FlashSeconds = 1f;

    public Color originalColor = Color.White;
    public MeshRenderer?[] childObjects = [];
    [NotCopied] public MaterialPropertyBlock? materialPropertyBlock;

    protected override void OnStarted()
    {
        for (int i = 0; i < childObjects.Length; i++)
        {
            var renderer = childObjects[i];
            if (renderer == null) continue;
            var block = new MaterialPropertyBlock();
            block.SetColor(ShaderProperty.Color, originalColor);
            block.ApplyTo(renderer);
            materialPropertyBlock = block;
        }
    }

    public void StartColorChange() => StartRoutine(Fade(Color.White, originalColor, FlashSeconds));

    public void ChangeColor_OnTriggered(Color highlightColor, Color targetColor, float duration) =>
        StartRoutine(Fade(highlightColor, targetColor, duration));

    IEnumerator<Wait> Fade(Color from, Color to, float duration)
    {
        // OnStarted leaves the field null when it finds no renderer, and Apply relies on it being
        // set.
        materialPropertyBlock ??= new MaterialPropertyBlock();
        float elapsed = 0f;
        // The first pass has t = 0 and shows the from colour; 0.25 s into a one-second fade t is
        // 0.25. The loop ends short of t = 1, so the exact end colour is applied after it, at once
        // when duration is zero.
        while (elapsed < duration)
        {
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            Apply(Color.Lerp(from, to, t));
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Apply(to);
    }

    void Apply(Color color)
    {
        var block = materialPropertyBlock!;
        block.SetColor(ShaderProperty.Color, color);
        for (int i = 0; i < childObjects.Length; i++)
            if (childObjects[i] is { } renderer) block.ApplyTo(renderer);
    }
}
