/*
 * Assembles helicopter node trees from primitives and wraps the recipe in templates. Line and
 * Golden each hand VehicleTemplate a delegate that calls Build, which reads the template's city,
 * track and gold flag when the delegate runs. Build puts a TrainController on the root, hangs the
 * parts made by Mesh below it and, for gold, adds a tap volume and a hidden hand. AddedMoney makes
 * a separate template that callers pass in and Build forwards to the controller.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Screens.City;

/// <summary>Helicopters built of a few primitives: body, rotor, boost trail (child 2), tail and tail rotor.</summary>
public static class VehicleBuilder
{
    /// <summary>The golden helicopter's paint; no sector may look like it.</summary>
    public static readonly Color Gold = Color.FromRgb(255, 200, 40);

    /// <summary>The colour of the floating earnings.</summary>
    public static readonly Color AmountColor = Color.FromRgb(255, 226, 80);
    private static readonly Color Blade = Color.FromRgb(96, 100, 114);

    /// <summary>
    /// Colour and money template are captured here, but CityID and TrackID are read only when Build
    /// runs, so they must be set before the template makes a helicopter.
    /// </summary>
    public static VehicleTemplate Line(Color color, Template addedMoney) => new(t => Build(t, color, addedMoney));

    public static VehicleTemplate Golden(Template addedMoney) => new(t => Build(t, Gold, addedMoney)) { Gold = true };

    /// <summary>The floating earning: a text on child 0 that rises and fades.</summary>
    public static Template AddedMoney() => new DelegateTemplate(() =>
    {
        var root = new Node("AddedMoney");
        root.AddChild(new Node("Text") { Visual = new TextVisual("", AmountColor, 4.2f) });
        return root;
    });

    private static Node Build(VehicleTemplate template, Color color, Template addedMoney)
    {
        // Offsets and sizes below are in the root's space, before its scale: the rotor at 1.9 ends
        // up 3.42 above the root.
        var root = new Node(template.Gold ? "GoldHelicopter" : "Helicopter") { LocalScale = new Vector3(1.8f) };
        var controller = root.AddComponent(new TrainController
        {
            CityID = template.CityID,
            TrackID = template.TrackID,
            Gold = template.Gold,
            AddedMoney = addedMoney,
        });
        // A plump cabin and a short rotor: at the default window size the body, not the blades, has to read.
        var body = root.AddChild(Mesh("Body", Primitive.Sphere, color, new Vector3(0, 0, 0), new Vector3(3.8f, 3.1f, 5.4f), template.Gold));
        // A child of the scaled body, so its numbers are fractions of it: 0.62 of 3.8 makes a
        // width of about 2.36.
        body.AddChild(Mesh("Window", Primitive.Box, Color.FromRgb(180, 230, 255), new Vector3(0, 0.2f, 0.32f), new Vector3(0.62f, 0.34f, 0.34f), false));
        // An unscaled pivot without a visual: turning it spins hub and blades together,
        // undistorted.
        var rotor = root.AddChild(new Node("Rotor") { LocalPosition = new Vector3(0, 1.9f, 0) });
        rotor.AddComponent(new RotorRotate { RotateSpeed = 900f });
        rotor.AddChild(Mesh("Hub", Primitive.Cylinder, Blade, new Vector3(0, -0.3f, 0), new Vector3(0.9f, 0.5f, 0.9f), false));
        rotor.AddChild(Mesh("BladeA", Primitive.Box, Blade, Vector3.Zero, new Vector3(6.8f, 0.15f, 0.45f), false));
        rotor.AddChild(Mesh("BladeB", Primitive.Box, Blade, Vector3.Zero, new Vector3(0.45f, 0.15f, 6.8f), false));
        // Must stay the third child added to the root, as the trail is known by index 2; add new
        // parts after it.
        var boost = root.AddChild(new Node("BoostParticle") { Visual = new ParticleVisual(ParticleKind.BoostTrail, Color.FromRgb(255, 240, 160)) });
        boost.SetActive(false);
        root.AddChild(Mesh("Tail", Primitive.Box, color, new Vector3(0, 0.5f, -3.9f), new Vector3(0.8f, 0.8f, 4.2f), template.Gold));
        root.AddChild(Mesh("Fin", Primitive.Box, color, new Vector3(0, 1.3f, -5.6f), new Vector3(0.3f, 1.6f, 1f), template.Gold));
        var tailRotor = root.AddChild(new Node("TailRotor") { LocalPosition = new Vector3(0.4f, 0.6f, -5.4f) });
        tailRotor.AddComponent(new RotorRotate { RotateSpeed = 1400f, backRotor = true });
        tailRotor.AddChild(Mesh("TailBlade", Primitive.Box, Blade, Vector3.Zero, new Vector3(0.15f, 2.4f, 0.4f), false));
        if (template.Gold)
        {
            root.Layer = CityLayout.GoldTapLayer;
            root.AddComponent(Volume.Sphere(Vector3.Zero, 5f));
            // The negative height turns the cone upside down. The controller already exists by
            // now, so it receives the hand afterwards.
            var hand = root.AddChild(Mesh("Hand", Primitive.Cone, Color.White, new Vector3(0, 5f, 0), new Vector3(1.6f, -2.4f, 1.6f), true));
            hand.SetActive(false);
            controller.Hand = hand;
        }
        return root;
    }

    private static Node Mesh(string name, Primitive shape, Color color, Vector3 position, Vector3 scale, bool emissive) => new(name)
    {
        LocalPosition = position,
        LocalScale = scale,
        Visual = new MeshVisual(shape, color) { Emissive = emissive },
    };
}
