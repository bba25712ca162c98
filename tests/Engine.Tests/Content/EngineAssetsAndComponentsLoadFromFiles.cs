/*
 * Loads engine types from files, where the other tests mostly use their own. An animation
 * controller and two materials are defined as assets, a template names them, and the test checks
 * that its components hold those same assets with the nested values intact. The path runs from
 * asset file to registry to component field, so a break at any step shows here.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Content;

public class EngineAssetsAndComponentsLoadFromFiles
{
    [Fact]
    public void An_animation_controller_asset_and_a_palette_reach_the_components_that_name_them()
    {
        // The palette is written under "materials" here and under "Material" in other tests, and
        // both must work. Skin uses the short form, a bare colour, while Glow uses a mapping
        // because it also sets unlit.
        using var content = new TempContent(
            ("assets/palette.yaml", "materials:\n  Skin: \"#f0c090\"\n  Glow: { color: \"#ffffff\", unlit: true }\n"),
            ("assets/controllers.yaml", """
                AnimationControllerAsset:
                  - name: Walker
                    defaultState: Idle
                    parameters:
                      - { name: MoveSpeed, type: Float }
                      - { name: TriggerHit, type: Trigger }
                    states:
                      - name: Idle
                      - name: Walk
                        speed: 2
                        clip:
                          length: 1
                          tracks:
                            - part: Body/Leg
                              property: Rotation
                              keys: [ { time: 0, value: [0, 0, 0] }, { time: 0.5, value: [30, 0, 0] } ]
                    transitions:
                      - { from: Idle, to: Walk, conditions: [ { parameter: MoveSpeed, mode: Greater, threshold: 0.1 } ] }
                """),
            ("templates/Hero.yaml", """
                components:
                  - { type: AnimationController, controller: Walker }
                  - { type: ShapeRenderer, shape: Capsule, material: Skin, castShadow: true }
                """));
        var world = new World(new ManualTimeSource(), 1);

        // Only the test assembly is listed, yet the files name AnimationController and
        // ShapeRenderer, so the loader must know the engine's own components without being told.
        new ContentLoader(new[] { typeof(EngineAssetsAndComponentsLoadFromFiles).Assembly }).Load(content.Folder, world);

        var hero = world.Content.GetTemplate("Hero");
        var walker = hero.GetComponent<AnimationController>()!.controller!;
        // The template gives only the name Walker, and the component must end up with the
        // registered object itself.
        Assert.Same(world.Content.Assets.Get<AnimationControllerAsset>("Walker"), walker);
        Assert.Equal("Walker", walker.name);
        Assert.Equal(AnimationParameterType.Trigger, walker.parameters[1].type);
        // States keep the order of the file: Idle is 0 and Walk is 1, which the indexing below
        // relies on.
        Assert.Equal(1, walker.IndexOfState("Walk"));
        var track = walker.states[1].clip.tracks[0];
        Assert.Equal(AnimationProperty.Rotation, track.property);
        // The second key, at 0.5 seconds, has the value [30, 0, 0]. It lies five levels down,
        // under state, clip, track and key, so it proves that nested records are filled.
        Assert.Equal(new Vector3(30, 0, 0), track.keys[1].value);
        Assert.Equal(AnimationConditionMode.Greater, walker.transitions[0].conditions[0].mode);
        var shape = hero.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ShapeKind.Capsule, shape.shape);
        Assert.Same(world.Content.Assets.Get<Material>("Skin"), shape.material);
        Assert.True(world.Content.Assets.Get<Material>("Glow").unlit);
    }
}
