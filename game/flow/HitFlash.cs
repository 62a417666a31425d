using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

/// <summary>
/// Flashes the struck part of the fighter on real time (the game clock is nearly stopped after a loss), then
/// leaves it marked, so the loss screen still shows where the hit landed.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public Color FlashColor = new(1f, 0.23f, 0.12f);
    /// <summary>Real seconds of flashing before the part stays marked.</summary>
    public float Duration = 1.2f;
    /// <summary>Real seconds of one on-and-off blink.</summary>
    public float Period = 0.2f;

    private MeshRenderer? part;
    private Color color, emissive;
    private float elapsed;

    public MeshRenderer? Part => part;
    public bool IsFlashing => part != null && elapsed < Duration;

    public void Play(MeshRenderer? struck)
    {
        if (struck == null) return;
        part = struck;
        // The renderer draws the material, made once from the colour fields: the flash changes the material.
        color = struck.Material.BaseColor;
        emissive = struck.Material.Emissive;
        elapsed = 0f;
        Mark(true);
    }

    protected override void LateUpdate()
    {
        if (part == null || elapsed >= Duration) return;
        elapsed += Clock.UnscaledDeltaTime;
        bool on = elapsed >= Duration || elapsed % Period < Period * 0.5f;
        Mark(on);
    }

    private void Mark(bool on)
    {
        var material = part!.Material;
        material.BaseColor = on ? FlashColor : color;
        material.Emissive = on ? new Color(FlashColor.R * 0.5f, FlashColor.G * 0.5f, FlashColor.B * 0.5f) : emissive;
    }
}
