using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.HUD;

public sealed class SightTargetFinderTests : BattleWorld
{
    [Fact]
    public void The_cursor_turns_red_over_an_enemy_back_over_anything_else_and_keeps_its_colour_over_nothing()
    {
        // Layer 8 is the ground, which the ray passes through.
        Ground();
        Tank own = HandTank();
        own.Transform.Position = new Vector3(0f, 0f, 0f);
        var cursorObj = new GameObject("Cursor");
        Image cursor = cursorObj.AddComponent<Image>();
        SightTargetFinder ray = own.cameraFPS!.GameObject.AddComponent<SightTargetFinder>();
        ray.CursorFPSCam = cursor;
        Tank enemy = HandTank("Enemy", TankType.Enemy, Tags.Enemy);
        // Raised into the line of the sight, which looks level over a hull of its height.
        enemy.Transform.Position = new Vector3(0f, 1.2f, 40f);
        Frames(2);
        Assert.True(ray.OnEnemy);
        Assert.Equal(ray.red, cursor.Color);

        // A wall between them: anything else.
        var wall = new GameObject("Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0f, 2f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        Frames(2);
        Assert.False(ray.OnEnemy);
        Assert.Equal(ray.normar, cursor.Color);

        // Turned to the empty sky over open ground: nothing met, the colour stays.
        GameObject.Destroy(wall);
        Frames(1);
        Assert.True(ray.OnEnemy);
        own.cameraFPS.Transform.Rotation = MathUtil.Euler(-80f, 0f, 0f);
        cursor.Color = ray.red;
        Frames(2);
        Assert.Equal(ray.red, cursor.Color);
    }
}
