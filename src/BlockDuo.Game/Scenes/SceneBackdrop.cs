using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Rendering;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Scenes;

/// <summary>The "Main Camera" and the themed background behind everything, shared by the scenes.</summary>
public static class SceneBackdrop
{
    /// <summary>Creates the camera and the background in the theme's colour; returns the background object.</summary>
    public static GameObject Build(Scene scene, GameSprites sprites, Theme theme)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = theme.color_Background;

        var background = scene.CreateObject("Background");
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Sprite = sprites.Background;
        backgroundSprite.Color = theme.color_Background;
        backgroundSprite.SortingOrder = -100;
        background.AddComponent<CameraBackdrop>();
        return background;
    }
}
