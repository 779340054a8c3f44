/*
 * Works as an image step on a camera: FirstFrame builds the material from the shader name, and
 * RenderImage copies the settings into it and blits. The settings are written again on each pass,
 * so a field changed during play shows in the next picture. The shader name is read only once, so
 * changing it later does not rebuild the material.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Feeds the curved-screen look's shader with its settings and passes the camera's picture through it.</summary>
public class CRTPostProcess : Component, IImageStep
{
    /// <summary>The window's shader the material draws with.</summary>
    public string shader = "Crt";
    public float bend = 4;
    public float scanlineSize1 = 200;
    public float scanlineSpeed1 = -10;
    public float scanlineSize2 = 20;
    public float scanlineSpeed2 = -3;
    public float scanlineAmount = 0.05f;
    public float vignetteSize = 1.9f;
    public float vignetteSmoothness = 0.6f;
    public float vignetteEdgeRound = 8;
    public float noiseSize = 75;
    public float noiseAmount = 0.05f;
    /// <summary>
    /// By default red and green shift by equal and opposite amounts in y while blue stays in place,
    /// which parts the colours at edges.
    /// </summary>
    public Vector2 redOffset = new(0, -0.01f);
    public Vector2 blueOffset = Vector2.Zero;
    public Vector2 greenOffset = new(0, 0.01f);
    public Material? material;

    /// <summary>The device preference of the video page's "CRT screen" row: 0 leaves the picture plain.</summary>
    public const string PreferenceKey = "CRT";

    protected override void FirstFrame() => material = new Material("CRTPostProcess", shader);

    public void RenderImage(Camera camera, ImageBlits blits)
    {
        // No blit happens until FirstFrame has made the material. A preference that was never
        // stored counts as 1, so the effect is on by default.
        if (material == null || Preferences.GetInt(PreferenceKey, 1) == 0) return;
        material.SetFloat("u_time", Time.FixedTime);
        material.SetFloat("u_bend", bend);
        material.SetFloat("u_scanline_size_1", scanlineSize1);
        material.SetFloat("u_scanline_speed_1", scanlineSpeed1);
        material.SetFloat("u_scanline_size_2", scanlineSize2);
        material.SetFloat("u_scanline_speed_2", scanlineSpeed2);
        material.SetFloat("u_scanline_amount", scanlineAmount);
        material.SetFloat("u_vignette_size", vignetteSize);
        material.SetFloat("u_vignette_smoothness", vignetteSmoothness);
        material.SetFloat("u_vignette_edge_round", vignetteEdgeRound);
        material.SetFloat("u_noise_size", noiseSize);
        material.SetFloat("u_noise_amount", noiseAmount);
        // The offset fills x and y and the rest is zero: the default red becomes (0, -0.01, 0, 0).
        material.SetVector("u_red_offset", new Vector4(redOffset, 0, 0));
        material.SetVector("u_blue_offset", new Vector4(blueOffset, 0, 0));
        material.SetVector("u_green_offset", new Vector4(greenOffset, 0, 0));
        blits.Blit(material);
    }
}
