/*
 * Builds the base as a 3-D scene with its side panels, and answers which building a slot shows.
 * BuildBaseRoom is the entry: it creates the services, the panels and the ground, then walks the
 * Buildings table and makes two objects per slot, the finished building and its placeholder, both
 * at the same spot. The index in that table is the slot number everywhere: for positions, for the
 * menu's building buttons and for TapBuilding. After the build, ShownBuilding finds a slot's
 * current object through the shared SelectedColorBuild instance.
 */
using System.Numerics;
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;
using Kind = Velmora.Game.Base.ClickToBuild.build;

namespace Velmora.Game;

/// <summary>
/// The base inside "Menu": its four buildings in 3-D with their placeholders, the buy pop-up, and the
/// factory and ore-exchange panels.
/// </summary>
public static partial class MenuScene
{
    /// <summary>
    /// One entry per slot, and the order matters: the index picks the position in BuildingSpot, the
    /// body's height and the button named "Building" plus the index. The price and the description
    /// key go to the placeholder only, while the required level goes to both objects.
    /// </summary>
    private static readonly (Kind Built, Kind Placeholder, int Price, int Level, string Description, Color Tint)[] Buildings =
    [
        (Kind.Factory, Kind.FactoryDontBuilding, 200, 0, "FactoryDescriptionTxt", Color.FromBytes(230, 140, 60)),
        (Kind.Laboratory, Kind.LaboratoryDontBuilding, 400, 0, "LaboratoryDescriptionTxt", Color.FromBytes(90, 180, 255)),
        (Kind.Lottery, Kind.LotteryDontBuilding, 300, 0, "LotteryDescriptionTxt", Color.FromBytes(200, 90, 220)),
        (Kind.OreExchange, Kind.OreExchangeDontBuilding, 150, 0, "OreExchangeDescriptionTxt", Color.FromBytes(120, 220, 130)),
    ];

    /// <summary>The building of a kind's slot that shows now (the built one or its placeholder) takes the tap.</summary>
    public static void TapBuilding(int slot) => ShownBuilding(slot)?.Tap();

    /// <summary>The built building or the placeholder a slot shows now; none while the slot shows nothing (above the level, or not offered yet).</summary>
    public static ClickToBuild? ShownBuilding(int slot)
    {
        // Without a SelectedColorBuild instance there is nothing to search, and a slot outside the
        // table is answered with null instead of an exception. With four entries, slots 0 to 3 are
        // valid.
        if (SelectedColorBuild.Instance is not { } all || slot < 0 || slot >= Buildings.Length)
        {
            return null;
        }
        var kinds = (Buildings[slot].Built, Buildings[slot].Placeholder);
        // Both objects of a slot stay in AllBuilds whatever is on screen, so the kind alone is not
        // enough. The check covers the parents too: with the base hidden, no building counts as
        // shown. Should both be enabled, the finished building wins, as it is added first.
        return all.AllBuilds.FirstOrDefault(b => (b.builsd == kinds.Built || b.builsd == kinds.Placeholder) && b.SceneObject.IsEnabledInTree);
    }

    /// <summary>
    /// Puts the whole base together. The order carries dependencies: panels and pop-up exist before
    /// the loop because the buildings refer to them, and the badge and the buttons come after it
    /// because they need the finished lists.
    /// </summary>
    private static void BuildBaseRoom(Scene scene, SceneObject baseObj, RectTransform main, AnimationMenu switcher)
    {
        // The services get an object of their own outside baseObj, so hiding the base does not
        // switch them off.
        var services = scene.Create("BaseServices");
        services.AddComponent<FactoryManager>();
        services.AddComponent<FactoryCharacteristicks>();
        var group = services.AddComponent<SelectedColorBuild>();

        // The factory's controller is needed again below, for the factory's badge and for the red
        // dot, so this builder returns it along with the panel.
        var (factoryPanel, factory) = BuildFactoryPanel(main, switcher);
        switcher.BaseFactory = factoryPanel;
        switcher.BaseOreExchange = BuildExchangePanel(main, switcher);
        var buy = BuildBuyPopup(main);
        BuildBaseGround(scene, baseObj);

        for (var i = 0; i < Buildings.Length; i++)
        {
            var (built, placeholder, price, level, description, tint) = Buildings[i];
            var at = BuildingSpot(i);
            var house = scene.Create(built.ToString(), baseObj.Transform);
            house.Transform.Position = at;
            // Each slot is 0.3 taller than the one before: 1.4, 1.7, 2.0 and 2.3. The body, the
            // pick box and the glow are all derived from this value.
            var height = 1.4f + (i * 0.3f);
            // BuildingModel has already put the colours into the mesh, so the part's own tint
            // stays white.
            Part(scene, house, "Body", BuildingModel(built, height, tint), Color.White, Vector3.Zero);
            var building = house.AddComponent<ClickToBuild>();
            building.builsd = built;
            building.animMenu = switcher;
            building.requiredLevel = level;
            // The tap area reaches 0.7 above the nominal height, since roofs and chimneys rise
            // past it: the factory's chimney is 1.3 times the height, 1.82 at a height of 1.4, and
            // its pick box is 2.1.
            building.PickSize = new Vector3(1.3f, height + 0.7f, 1.3f);
            Highlight(scene, house, building, height);
            // The placeholder takes the same position as the building, because the two stand for
            // the same slot before and after the purchase.
            var spot = scene.Create(placeholder.ToString(), baseObj.Transform);
            spot.Transform.Position = at;
            Part(scene, spot, "Frame", Mesh.Box(new Vector3(1.2f, 0.25f, 1.2f)), Color.FromBytes(70, 84, 104), new Vector3(0, 0.12f, 0));
            Part(scene, spot, "Marker", Mesh.Bipyramid(0.35f, 0.35f, 4), tint, new Vector3(0, 0.8f, 0));
            var unbuilt = spot.AddComponent<ClickToBuild>();
            unbuilt.builsd = placeholder;
            unbuilt.animMenu = switcher;
            unbuilt.Price = price;
            unbuilt.requiredLevel = level;
            unbuilt.DescriptionKey = description;
            unbuilt.PanelBuyBuildings = buy;
            // The link runs from placeholder to building, so the placeholder can reach what it
            // turns into.
            unbuilt.SelectedBuildsForAnim = building;
            unbuilt.PickSize = new Vector3(1.3f, 1.3f, 1.3f);
            unbuilt.ParticleEffect = LandingDust(scene, baseObj, built, tint);
            // Both objects share one emitter, so the burst can be started from either side.
            building.ParticleEffect = unbuilt.ParticleEffect;
            Highlight(scene, spot, unbuilt, 0.4f);
            if (built == Kind.Factory)
            {
                var car = scene.Create("Car", baseObj.Transform);
                car.Transform.Position = at + new Vector3(0.9f, 0.15f, -0.6f);
                Part(scene, car, "Body", Mesh.Box(new Vector3(0.5f, 0.3f, 0.3f)), Color.FromBytes(255, 215, 0), Vector3.Zero);
                // The factory is the only building with a car. It is a child of the base and not
                // of the house, so it does not inherit the house's enabled state.
                building.Car = car;
            }
            // The ore exchange gets no badge. The laboratory and the lottery get one without a
            // factory controller, so BuildHelper has to accept null there.
            if (built is Kind.Factory or Kind.Laboratory or Kind.Lottery)
            {
                var badge = house.AddComponent<BuildHelper>();
                badge.ClickToBuild = building;
                badge.FactoryController = built == Kind.Factory ? factory : null;
            }
            // Building before placeholder: ShownBuilding takes the first match and relies on this
            // order.
            group.builds.AddRange([building, unbuilt]);
            group.AllBuilds.AddRange([building, unbuilt]);
        }
        // Waits for the end of the loop so that AllBuilds holds all eight objects.
        BaseRedDot.Attach(switcher, group.AllBuilds, factory);
        for (var i = 0; i < Buildings.Length; i++)
        {
            // The menu's buttons are found by name. If BuildBtn is unset or has no child of that
            // name, the slot is skipped without an error, so renaming those buttons would silently
            // cut them off.
            if (switcher.BuildBtn?.Transform.Find("Building" + i)?.SceneObject is { } button)
            {
                // ShownBuilding is passed as a method, so the button can ask anew each time. A
                // result taken now would go stale once a placeholder is replaced.
                button.AddComponent(new BuildingButton { Slot = i, ShownBuilding = ShownBuilding });
            }
        }
    }

    /// <summary>
    /// The dust a building throws up as it lands: a low dome of pale grit tinted with the building's colour,
    /// blown outwards and settling. It stands beside the placeholder rather than under it, because the
    /// placeholder is hidden in the frame the burst starts and its children would stop with it.
    /// </summary>
    private static ParticleEmitter LandingDust(Scene scene, SceneObject baseObj, Kind built, Color tint)
    {
        var dust = scene.Create(built + "LandingDust", baseObj.Transform);
        // The emitter's cone opens along its forward axis: turned to face up, the burst leaves the ground.
        dust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // About two thirds of the way from the building's tint to pale grey, so the dust still
        // hints at the building's colour.
        var grit = Color.Lerp(tint, Color.FromBytes(220, 226, 236), 0.65f);
        // The emitter waits to be started and runs once. A run makes about 60 + 150 × 0.12 = 78
        // particles, which stays under the limit of 120. Raise the burst, rate or duration with
        // that limit in mind. The end colour has zero alpha, so the grains fade out instead of
        // vanishing.
        return dust.AddComponent(new ParticleEmitter
        {
            PlayOnStart = false,
            Loop = false,
            Duration = 0.12f,
            RateOverTime = 150,
            Burst = 60,
            StartLifetime = 1.2f,
            LifetimeSpread = 0.35f,
            StartSpeedMin = 1.5f,
            StartSpeedMax = 4.5f,
            ConeAngle = 85,
            StartSize = 0.5f,
            EndSize = 1.7f,
            StartColor = grit.WithAlpha(0.95f),
            EndColor = Color.Lerp(grit, Color.FromBytes(90, 96, 110), 0.5f).WithAlpha(0),
            Gravity = new Vector3(0, -1.5f, 0),
            Drag = 2.5f,
            MaxParticles = 120,
        });
    }

    /// <summary>
    /// Where a building stands: two rows on the base's ground to the right of the parked ship, far enough apart
    /// that no building hides another or the ship from the menu's camera.
    /// </summary>
    private static Vector3 BuildingSpot(int i) => new(4.8f + (i * 1.95f), -0.6f, 6.8f + (i % 2 * 2.4f));

    /// <summary>The base's ground: a dark landing plate with a lighter pad under each building and a rim of lights.</summary>
    private static void BuildBaseGround(Scene scene, SceneObject baseObj)
    {
        // Plate, pads and lights go into one builder and become a single mesh. The plate is 0.3
        // thick and centred at -0.15, which puts its top at local height 0.
        var plate = new MeshBuilder().Cylinder(5.6f, 0.3f, 40, Color.FromBytes(46, 54, 68), Placement.At(0, -0.15f, 0));
        for (var i = 0; i < Buildings.Length; i++)
        {
            // Pads are placed in the plate's own space. The shift of (-3.2, -1.2) cancels the
            // ground's offset below, so each pad ends up under its building. For slot 1 the pad is
            // at x = 1.95 - 3.2 = -1.25, and with the ground at x = 8 that gives 6.75, as in
            // BuildingSpot(1). Change both offsets together.
            var spot = BuildingSpot(i) - BuildingSpot(0) + new Vector3(-3.2f, 0, -1.2f);
            plate.Cylinder(0.95f, 0.06f, 24, Color.FromBytes(80, 92, 112), Placement.At(spot.X, 0.02f, spot.Z));
        }
        // Twenty-four lights in steps of 15 degrees, alternating between two colours. The radius
        // of 5.4 keeps them just inside the plate's edge at 5.6.
        for (var k = 0; k < 24; k++)
        {
            var a = k * MathF.PI * 2 / 24;
            plate.Box(new Vector3(0.16f, 0.08f, 0.16f), k % 2 == 0 ? Color.FromBytes(0, 220, 240) : Color.FromBytes(255, 170, 40),
                Placement.At(MathF.Cos(a) * 5.4f, 0.03f, MathF.Sin(a) * 5.4f));
        }
        var ground = scene.Create("BaseGround", baseObj.Transform);
        // Sits 0.02 lower than the buildings' own base height, and must stay the exact opposite of
        // the pad shift above in x and z.
        ground.Transform.Position = BuildingSpot(0) + new Vector3(3.2f, -0.02f, 1.2f);
        ground.AddComponent(new MeshView { Mesh = plate.Build() });
    }

    /// <summary>Each building its own silhouette: a factory with a chimney, a domed laboratory, a lottery tower, an exchange of silos.</summary>
    private static Mesh BuildingModel(Kind kind, float height, Color tint)
    {
        // The shades are mixed from the tint, so a new tint in the table recolours the whole
        // building except its windows.
        var dark = Color.Lerp(tint, Color.Black, 0.45f);
        var light = Color.Lerp(tint, Color.White, 0.45f);
        var window = Color.FromBytes(255, 236, 170);
        var b = new MeshBuilder();
        switch (kind)
        {
            case Kind.Factory:
                // Boxes and cylinders are placed by their centre, so a body stands on the ground
                // when its y is half its height: 0.7 of the height in size, 0.35 in position. The
                // other buildings follow the same rule.
                b.Box(new Vector3(1.5f, height * 0.7f, 1.1f), tint, Placement.At(0, height * 0.35f, 0));
                // Three slabs side by side, each tilted by 30 degrees, make a sawtooth roof.
                for (var k = 0; k < 3; k++)
                {
                    b.Box(new Vector3(0.5f, 0.3f, 1.1f), dark, Placement.At(-0.5f + (k * 0.5f), (height * 0.7f) + 0.1f, 0).Turned(0, 0, 30));
                }
                b.Cylinder(0.16f, height * 1.3f, 10, dark, Placement.At(0.5f, height * 0.65f, 0.3f));
                // The hall's front face is at z = -0.55. At -0.56 and 0.04 thick, the window pokes
                // slightly out of the wall and is not buried in it.
                b.Box(new Vector3(0.5f, 0.3f, 0.04f), window, Placement.At(-0.3f, height * 0.3f, -0.56f));
                break;
            case Kind.Laboratory:
                b.Cylinder(0.62f, height * 0.8f, 16, tint, Placement.At(0, height * 0.4f, 0));
                // A full sphere with the cylinder's radius, centred on its top edge: the lower
                // half disappears inside and the upper half is the dome.
                b.Sphere(0.62f, 16, 8, light, Placement.At(0, height * 0.8f, 0));
                b.Cylinder(0.05f, 0.7f, 6, dark, Placement.At(0.2f, (height * 0.8f) + 0.8f, 0));
                b.Box(new Vector3(0.34f, 0.22f, 0.04f), window, Placement.At(0, height * 0.35f, -0.62f));
                break;
            case Kind.Lottery:
                b.Cylinder(0.55f, height * 0.9f, 8, tint, Placement.At(0, height * 0.45f, 0));
                // At 0.7 the roof is wider than the tower's 0.55 and overhangs it. The ball is
                // centred 0.75 above the roof's foot with a radius of 0.22, so it overlaps the tip
                // at 0.6 and does not float.
                b.Cone(0.7f, 0.6f, 8, dark, Placement.At(0, height * 0.9f, 0));
                b.Sphere(0.22f, 10, 6, window, Placement.At(0, (height * 0.9f) + 0.75f, 0));
                b.Box(new Vector3(0.3f, 0.42f, 0.04f), window, Placement.At(0, height * 0.25f, -0.55f));
                break;
            // The ore exchange is the only kind from the table that gets here, and a new kind
            // without a case of its own would get this shape as well. Each cone starts where its
            // silo ends, at 0.9 and 0.75 of the height.
            default:
                b.Box(new Vector3(1.6f, height * 0.45f, 1.0f), tint, Placement.At(0, height * 0.225f, 0));
                b.Cylinder(0.3f, height * 0.9f, 12, light, Placement.At(-0.45f, height * 0.45f, 0.15f));
                b.Cylinder(0.3f, height * 0.75f, 12, light, Placement.At(0.45f, height * 0.375f, 0.15f));
                b.Cone(0.3f, 0.3f, 12, dark, Placement.At(-0.45f, height * 0.9f, 0.15f));
                b.Cone(0.3f, 0.3f, 12, dark, Placement.At(0.45f, height * 0.75f, 0.15f));
                break;
        }
        return b.Build();
    }

    /// <summary>
    /// Adds a mesh as a child object. The position is relative to the owner, so the part moves,
    /// hides and shows together with it.
    /// </summary>
    private static void Part(Scene scene, SceneObject owner, string name, Mesh mesh, Color tint, Vector3 local)
    {
        var part = scene.Create(name, owner.Transform);
        part.Transform.LocalPosition = local;
        var view = part.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Tint = tint;
    }

    /// <summary>A glow box around the building in its highlight material (clear until a tap or a badge colours it).</summary>
    private static void Highlight(Scene scene, SceneObject owner, ClickToBuild building, float height)
    {
        // Centred at half the height, the box overlaps by 0.15 at the top and the bottom. For the
        // factory at 1.4 it is 1.7 tall and reaches from -0.15 to 1.55.
        var glow = scene.Create("Highlight", owner.Transform);
        glow.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        var view = glow.AddComponent<MeshView>();
        view.Mesh = Mesh.Box(new Vector3(1.8f, height + 0.3f, 1.4f));
        // The material is the one held by the ClickToBuild, which is how that component can colour
        // a glow it has no other link to.
        view.Material = building.selected;
    }

    /// <summary>
    /// Builds the single purchase pop-up that all the placeholders share. Its texts start empty, as
    /// they depend on the building tapped. Only the scene object is returned, so whoever fills it
    /// has to reach the parts through it, and their names should be kept.
    /// </summary>
    private static SceneObject BuildBuyPopup(RectTransform main)
    {
        var panel = MenuUi.Frame(main, "PanelBuyBuildings", Center, new Vector2(0, 20), new Vector2(520, 320), MenuUi.Glass);
        panel.RectTransform.Pivot = Center;
        MenuUi.Label(panel, "NameBuilding", "", 30, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(460, 44), TextAnchor.MiddleCenter, MenuUi.Cyan)
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        var description = MenuUi.Label(panel, "Description", "", 19, Center, new Vector2(0, 20), new Vector2(460, 120), TextAnchor.UpperCenter, MenuUi.Ink);
        description.RectTransform.Pivot = Center;
        description.Wrap = true;
        // Created without text or action, since price and purchase differ from building to
        // building.
        var button = MenuUi.Button(panel, "BuyBuilding", "", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 60), () => { }, MenuUi.Orange, 26);
        button.RectTransform.Pivot = new Vector2(0.5f, 0);
        // Hides the pop-up directly. The side panels close through the AnimationMenu instead,
        // which is what moves them.
        MenuUi.Button(panel, "Close", "×", TopRight, new Vector2(-12, -12), new Vector2(44, 44), () => panel.SceneObject.SetEnabled(false), MenuUi.GlassLight, 26);
        panel.SceneObject.SetEnabled(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds the factory's side panel and returns it with its controller. UpgradeFactory and
    /// FactoryController sit on the panel object itself and receive their widgets field by field.
    /// The panel starts at the switcher's outer position and disabled.
    /// </summary>
    private static (SceneObject Panel, FactoryController Factory) BuildFactoryPanel(RectTransform main, AnimationMenu switcher)
    {
        var panel = MenuUi.Frame(main, "BaseFactory", Left, new Vector2(AnimationMenu.SidePanelOutX, BaseMenu.AreaY), new Vector2(600, BaseMenu.AreaHeight));
        panel.RectTransform.Pivot = Center;
        MenuUi.Label(panel, "Title", MenuServices.Label("FactoryTxt", "Factory"), 30, TopLeft, new Vector2(26, -20), new Vector2(300, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        MenuUi.Button(panel, "Close", "×", TopRight, new Vector2(-14, -14), new Vector2(46, 46), switcher.HideBuild, MenuUi.GlassLight, 28);
        // Created ahead of the controller, which takes a reference to it.
        var upgrades = panel.SceneObject.AddComponent<UpgradeFactory>();
        upgrades.LevelTxt = MenuUi.Label(panel, "LevelFactory", "", 22, TopLeft, new Vector2(330, -24), new Vector2(180, 36), TextAnchor.MiddleRight, MenuUi.Muted);
        var factory = panel.SceneObject.AddComponent<FactoryController>();
        factory.UpgradeFactory = upgrades;
        factory.LoadView = MenuUi.Label(panel, "LoadView", "0/0", 22, TopLeft, new Vector2(26, -78), new Vector2(200, 30), TextAnchor.MiddleLeft, MenuUi.Ink);
        factory.Slider = MenuUi.Bar(panel, "Slider", TopLeft, new Vector2(26, -116), new Vector2(548, 14), MenuUi.Ore);
        factory.Slider.FillAmount = 0f;
        factory.timeStamp = MenuUi.Label(panel, "TimeStamp", "", 26, TopLeft, new Vector2(374, -78), new Vector2(200, 30), TextAnchor.MiddleRight, MenuUi.Cyan);
        MenuUi.Icon(panel, "OreIcon", Sprite.Rounded, MenuUi.Ore, TopLeft, new Vector2(26, -182), 26);
        factory.Tavrite = MenuUi.Label(panel, "Tavrite", "0", 26, TopLeft, new Vector2(60, -178), new Vector2(120, 34), TextAnchor.MiddleLeft, MenuUi.Ore);
        MenuUi.Icon(panel, "CrystalIcon", Theme.CrystalIcon, MenuUi.Crystal, TopLeft, new Vector2(200, -182), 26);
        factory.Crystal = MenuUi.Label(panel, "Crystal", "0", 26, TopLeft, new Vector2(234, -178), new Vector2(160, 34), TextAnchor.MiddleLeft, MenuUi.Crystal);
        var mechanism = MenuUi.Icon(panel, "Mechanizm", Sprite.Rounded, MenuUi.Orange, TopRight, new Vector2(-70, -150), 60);
        mechanism.SceneObject.AddComponent<MechanismSpin>();
        factory.Mechanizm = mechanism.SceneObject;
        // Load and Unload lie in the same place and call the same method, so the controller has to
        // tell from its own state which is meant. Only one of them may be enabled at a time, and
        // Load is the one shown first.
        factory.BtnLoading = MenuUi.Button(panel, "BtnLoading", MenuServices.Label("LoadOreTxt", "Load ore"), TopLeft, new Vector2(26, -230),
            new Vector2(250, 56), factory.ResourceLoadingUnLoading, MenuUi.Orange, 22).SceneObject;
        factory.BtnUnLoading = MenuUi.Button(panel, "BtnUnLoading", MenuServices.Label("UnloadTxt", "Unload"), TopLeft, new Vector2(26, -230),
            new Vector2(250, 56), factory.ResourceLoadingUnLoading, MenuUi.Orange, 22).SceneObject;
        factory.BtnUnLoading.SetEnabled(false);
        // Starts at 290, right of the buttons that end at 26 + 250 = 276, and wraps because the
        // reason may need more than one line.
        var status = MenuUi.Label(panel, "Status", "", 18, TopLeft, new Vector2(290, -230), new Vector2(290, 56), TextAnchor.MiddleLeft, MenuUi.Danger);
        status.Wrap = true;
        status.SceneObject.AddComponent<FactoryStatus>().Factory = factory;

        upgrades.CharacteristckOreVolumeUpgrade = MenuUi.Label(panel, "VolumeValue", "", 20, TopLeft, new Vector2(26, -308), new Vector2(330, 30), TextAnchor.MiddleLeft, MenuUi.Ink);
        var volumeBuy = MenuUi.Button(panel, "BuyOreVolume", "", TopLeft, new Vector2(374, -300), new Vector2(200, 48), upgrades.BuyOreVoume, MenuUi.ButtonBlue, 22);
        // The price is written on the button itself: the button is made with an empty text, and
        // that text is looked up here for UpgradeFactory to fill.
        upgrades.PriceOreVolumeUpgrade = volumeBuy.SceneObject.FindInChildren<Text>();
        upgrades.OreVolumeIcon = MenuUi.Icon(volumeBuy, "Icon", Theme.CrystalIcon, MenuUi.Crystal, Left, new Vector2(14, 0), 20).SceneObject;
        upgrades.CharacteristckProcessingSpeedUpgrade = MenuUi.Label(panel, "SpeedValue", "", 20, TopLeft, new Vector2(26, -370), new Vector2(330, 30), TextAnchor.MiddleLeft, MenuUi.Ink);
        var speedBuy = MenuUi.Button(panel, "BuyProcessingSpeed", "", TopLeft, new Vector2(374, -362), new Vector2(200, 48), upgrades.BuyProcessingSpeed, MenuUi.ButtonBlue, 22);
        upgrades.PriceProcessingSpeedUpgrade = speedBuy.SceneObject.FindInChildren<Text>();
        upgrades.ProcessingSpeedIcon = MenuUi.Icon(speedBuy, "Icon", Theme.CrystalIcon, MenuUi.Crystal, Left, new Vector2(14, 0), 20).SceneObject;
        panel.SceneObject.SetEnabled(false);
        return (panel.SceneObject, factory);
    }

    /// <summary>
    /// Builds the ore exchange's side panel in the same way as the factory's, with OreExchange on
    /// the panel object. The crystal amount can be typed into the field or changed with the two
    /// buttons.
    /// </summary>
    private static SceneObject BuildExchangePanel(RectTransform main, AnimationMenu switcher)
    {
        var panel = MenuUi.Frame(main, "BaseOreExchange", Left, new Vector2(AnimationMenu.SidePanelOutX, BaseMenu.AreaY), new Vector2(600, BaseMenu.AreaHeight));
        panel.RectTransform.Pivot = Center;
        MenuUi.Label(panel, "Title", MenuServices.Label("OreExchangeTxt", "Ore exchange"), 30, TopLeft, new Vector2(26, -20), new Vector2(460, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        MenuUi.Button(panel, "Close", "×", TopRight, new Vector2(-14, -14), new Vector2(46, 46), switcher.HideBuild, MenuUi.GlassLight, 28);
        var description = MenuUi.Label(panel, "Description", MenuServices.Label("OreExchangeDescriptionTxt", ""), 19, TopLeft, new Vector2(26, -78),
            new Vector2(548, 90), TextAnchor.UpperLeft, MenuUi.Ink);
        description.Wrap = true;
        var exchange = panel.SceneObject.AddComponent<OreExchange>();
        MenuUi.Icon(panel, "OreIcon", Sprite.Rounded, MenuUi.Ore, TopLeft, new Vector2(60, -200), 30);
        exchange.Cvazidium = MenuUi.Label(panel, "Cvazidium", "0", 28, TopLeft, new Vector2(100, -196), new Vector2(120, 40), TextAnchor.MiddleLeft, MenuUi.Ore);
        MenuUi.Label(panel, "Arrow", "→", 30, TopLeft, new Vector2(230, -196), new Vector2(40, 40), TextAnchor.MiddleCenter, MenuUi.Ink);
        // The click handler is empty on purpose, as Hold does the work on press. A handler here as
        // well would count a single tap twice.
        var minus = MenuUi.Button(panel, "Minus", "−", TopLeft, new Vector2(280, -194), new Vector2(48, 48), () => { }, MenuUi.ButtonBlue, 28);
        Hold(minus, exchange.Minus, exchange.Stop);
        var field = UiFactory.Image(panel, "CrystalField", new Color(0.02f, 0.04f, 0.1f, 0.95f), Sprite.Rounded);
        field.RectTransform.Place(TopLeft, new Vector2(336, -194), new Vector2(120, 48));
        var input = field.SceneObject.AddComponent<InputField>();
        // At most six characters, so the largest amount that can be typed is 999999.
        input.CharacterLimit = 6;
        input.ContentType = InputContentType.IntegerNumber;
        input.TextComponent = MenuUi.Fill(field, "Text", "0", 26, TextAnchor.MiddleCenter, MenuUi.Crystal, 6);
        input.TextComponent.RichText = false;
        // Reacts when editing ends and not on each keystroke, so a half-typed number is left
        // alone.
        input.OnEndEdit.AddListener(exchange.EditInputField);
        exchange.Crystal = input;
        var plus = MenuUi.Button(panel, "Plus", "+", TopLeft, new Vector2(464, -194), new Vector2(48, 48), () => { }, MenuUi.ButtonBlue, 28);
        Hold(plus, exchange.Plus, exchange.Stop);
        MenuUi.Icon(panel, "CrystalIcon", Theme.CrystalIcon, MenuUi.Crystal, TopLeft, new Vector2(526, -200), 30);
        MenuUi.Button(panel, "Apply", MenuServices.Label("ExchangeTxt", "Exchange"), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(240, 58),
            exchange.Apply, MenuUi.Orange, 24).RectTransform.Pivot = new Vector2(0.5f, 0);
        // Hidden until the switcher opens it.
        panel.SceneObject.SetEnabled(false);
        return panel.SceneObject;
    }

    /// <summary>A button that acts on press and stops on release, so a held button repeats.</summary>
    private static void Hold(Button button, Action press, Action release)
    {
        // Exit counts as a release too: otherwise a pointer that slides off while held could leave
        // the repeat running. It also means release may run twice, or without a press when the
        // pointer only passes over the button, so the action passed in has to tolerate that.
        var trigger = button.SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Down, press);
        trigger.AddEntry(PointerEventKind.Up, release);
        trigger.AddEntry(PointerEventKind.Exit, release);
    }
}
