using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.UI;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The templates of the pet scene: the eight cat models (read from their .glb, with the body and eye textures),
/// the tongue, "UIModelObj" (cameras, light, model root, basin), the pedestal "DogPlane", the persistent
/// "CatGameData" node and the heart particles.
/// </summary>
public static class PetTemplates
{
    public const string ModelPath = "CatRes/Prefabs/CatModels";
    public const string UIModelObjPath = "CatRes/Others/UIModelObj";
    public const string DogPlanePath = "CatRes/Others/DogPlane";
    public const string TonguePath = "CatRes/Templates/Tongue/cat_tongue";
    public const string LovePath = "CatRes/Particles/bathroom/love";
    public const int ModelCount = 8;

    /// <summary>Size of the pet cameras' targets (the portrait window).</summary>
    public const int TargetWidth = 540, TargetHeight = 960;

    /// <summary>Field of view of the pet camera; frames the home cat at (0, −8.6, 23) from (0, −3.36, 0).</summary>
    public const float PetCameraFov = 45f;

    /// <summary>The node paths every cat model has (a model that cannot be read falls back to these).</summary>
    public static readonly string[] ModelNodePaths =
    [
        "Null/Bip01/Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 Spine2/Bip01 Neck/Bip01 Neck1/Bip01 Head/Mouth Point",
        "Null/Bip01/Bip01 Pelvis/Bip01 Tail/Bip01 Tail1/Bip01 Tail2/Bip01 Tail3",
        "dog_foot", "dog_body", "dog_chest", "dog_head", "dog_head_a", "dog_ear", "dog_eye_l", "dog_eye_r",
    ];

    /// <summary>The six pedestal colours, "DogPlane_01" to "DogPlane_06" (grey, green, blue, purple, yellow, colourful).</summary>
    public static readonly string[] PlaneColors = ["#B9B6C2", "#8FD08A", "#7FB6EC", "#B48BE0", "#F4D06A", "#F59AC0"];

    public static void Register()
    {
        BuiltinShaders.EnsureRegistered();
        for (var i = 1; i <= ModelCount; i++)
        {
            var name = $"cat_{i:00}";
            Reg($"{ModelPath}/{name}", () => BuildModel(name));
        }
        Reg(TonguePath, BuildTongue);
        DressTemplates.Register();
        Reg(UIModelObjPath, BuildUIModelObj);
        Reg(DogPlanePath, BuildDogPlane);
        Reg(LovePath, BuildLove);
        Reg(TouchHand.TemplatePath, BuildTouchHand);
        Reg(TouchHand.SoundTemplatePath, BuildTouchSound);
        Reg(Pet.Behaviour.AllPetManager.HoldHandPath, BuildHoldHand);
        Reg(PopupQueue.TemplatePath, BuildCatGameData);
        foreach (var (name, _, shape, size) in ColliderZones) Reg(GameDefines.logicObject + "/" + name, () => BuildZone(name, shape, size));
        foreach (var name in PetSounds) Reg(Pet.Behaviour.AnimationSoundConfig.SoundPrefabPath + name, () => BuildSound(name, SoundFile(name)));
    }

    /// <summary>The pet's sound templates; each holds the packaged cat sound of its name.</summary>
    public static readonly string[] PetSounds = ["cat_meow", "cat_meow_small", "cat_purr", "cat_eat", "cat_drink", "cat_jump", "cat_chirp"];

    /// <summary>The packaged sound a pet sound template holds.</summary>
    public static string SoundFile(string name) => "Sounds/" + name;

    private static Node BuildSound(string name, string file)
    {
        var n = new Node(name);
        n.AddComponent<AudioSource>().clip = Resources.LoadAudioClip(file);
        return n;
    }

    private static void Reg(string path, Func<Node> build)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    /// <summary>The touch zones: template name, bone, shape and size (the collider file places them).</summary>
    public static readonly (string Name, string Bone, string Shape, float Size)[] ColliderZones =
    [
        ("l ear collider", "Bip01 L Ear", "sphere", 0.42f),
        ("r ear collider", "Bip01 R Ear", "sphere", 0.42f),
        ("head collider", "Bip01 Head", "sphere", 1.0f),
        ("body collider", "Bip01 Spine1", "capsule-z", 0.95f),
        ("tail collider", "Bip01 Tail1", "capsule-y", 0.32f),
    ];

    /// <summary>The persistent pet root; the home adds its popup queue to it (<c>PopupListMgr.RegisterTemplate</c>).</summary>
    public static Node BuildCatGameData()
    {
        var n = Node.CreateUI("CatGameData");
        n.AddComponent<CatGameData>();
        return n;
    }

    private static Node BuildZone(string name, string shape, float size)
    {
        var n = new Node(name);
        switch (shape)
        {
            case "sphere": n.AddComponent<SphereCollider>().radius = size; break;
            case "capsule-z":
                var cz = n.AddComponent<CapsuleCollider>();
                cz.direction = 2; cz.radius = size; cz.height = size * 3.8f;
                break;
            default:
                var cy = n.AddComponent<CapsuleCollider>();
                cy.direction = 1; cy.radius = size; cy.height = size * 7f;
                break;
        }
        return n;
    }

    public static int UIModelLayer => Layers.NameToLayer("UIModel");

    /// <summary>
    /// Starts reading the cat model <paramref name="name"/> on a worker; its fins are built and its textures read
    /// there too (a missing texture is left to <see cref="BuildModel"/>, which reports it).
    /// </summary>
    public static void PreloadModel(string name) => Resources.PreloadModel($"{ModelPath}/{name}", model =>
    {
        FurMeshGen.PrepareFins(model, FinLength);
        foreach (var texture in (string[])[ModelTexture(name, "body"), ModelTexture(name, "eye"), ModelTexture(name, "detail"), FurNoiseTexture])
            if (Resources.PackagedFileExists(texture + ".png")) Resources.LoadTexture(texture);
    });

    private static string ModelTexture(string name, string part) => $"CatRes/Textures/{name}_{part}";

    private const string FurNoiseTexture = "CatRes/Textures/fur_noise";

    /// <summary>A cat model: the .glb as a node tree, its parts drawn with the model's textures.</summary>
    public static Node BuildModel(string name)
    {
        var asset = Resources.LoadModel($"{ModelPath}/{name}");
        if (asset == null)
        {
            Log.Error($"pet: model '{name}' could not be read; showing a stand-in");
            asset = ModelAsset.Fallback(name, ModelNodePaths);
        }
        var body = Resources.LoadTexture(ModelTexture(name, "body"));
        var eye = Resources.LoadTexture(ModelTexture(name, "eye"));
        var detail = Resources.LoadTexture(ModelTexture(name, "detail"));
        asset.MaterialFactory = mat => mat == "cat_eye" ? Lit(mat, eye, 0.2f) : Body(mat, body, detail);
        var root = asset.Instantiate();
        root.Name = name;
        // the looks prepare when the root turns active, with their settings in place
        root.SetActive(false);
        AddSkinPainter(root);
        var fur = root.AddComponent<FurMeshGen>();
        fur.FurCPUMat = FurMaterial(PetShaders.Fin, "fur_fin");
        fur.FurGPUMat = FurMaterial(PetShaders.FinGpu, "fur_fin_gpu");
        fur.FurSkinMat = FurMaterial(PetShaders.Shell, "fur_shell");
        // the shells wrap the body: their far side lies behind it
        fur.FurSkinMat.DoubleSided = false;
        fur.FurSkinMat.CullBackFaces = true;
        fur.FurSkinMat.SetTexture("_NoiseTex", Resources.LoadTexture(FurNoiseTexture));
        fur.FurSkinMat.SetFloat("_NoiseTile", NoiseTile);
        fur.MAX_FUR_LENGTH = FinLength;
        fur.EXTRUSION_AMOUNTS = [.. ShellAmounts];
        root.AddComponent<DogShadow>().mConfigAsset = new DogShadowConfigAsset { mShadowMat = ShadowMaterial() };
        root.SetActive(true);
        return root;
    }

    /// <summary>The painter of a model's fur colouring, with its three passes' materials.</summary>
    public static SkinTextureGenScript AddSkinPainter(Node root)
    {
        var skin = root.AddComponent<SkinTextureGenScript>();
        skin.baseMat = Paint(PetShaders.PaintBase);
        skin.mergeMat = Paint(PetShaders.PaintMerge);
        skin.finalMat = Paint(PetShaders.PaintFinal);
        skin.DirtyIntensity = DirtyIntensity;
        return skin;
    }

    /// <summary>The model's fur: fin length and the three shell distances (the alphas keep their defaults).</summary>
    public const float FinLength = 0.14f;
    public static readonly float[] ShellAmounts = [0.025f, 0.05f, 0.075f];
    /// <summary>Repeats of the strand noise along the body, twice that round it (a whole number, so the strands run on across the u 0/1 join): about a pixel a strand on a close-up.</summary>
    public const float NoiseTile = 6f;
    public const float DirtyIntensity = 0.35f;

    private static Material Body(string name, Texture? texture, Texture? detail)
    {
        PetShaders.EnsureRegistered();
        var m = new Material(PetShaders.Body) { name = name, CullBackFaces = true };
        if (texture != null) m.mainTexture = texture;
        m.SetTexture("_DetailTex", detail);
        m.SetFloat("_Rim", 0.35f);
        return m;
    }

    private static Material FurMaterial(string shader, string name)
    {
        PetShaders.EnsureRegistered();
        var m = new Material(shader) { name = name, Blend = BlendMode.Alpha, ZWrite = false, DoubleSided = true };
        // a little rim light only: more greys the coat's edge
        m.SetFloat("_Rim", 0.2f);
        return m;
    }

    private static Material Paint(string shader)
    {
        PetShaders.EnsureRegistered();
        var m = new Material(shader) { name = shader };
        // colour and alpha as drawn; the merge passes set their own factors
        m.SetInt("BlendSrcMode", 1); m.SetInt("BlendDstMode", 0);
        m.SetInt("BlendAlphaSrcMode", 1); m.SetInt("BlendAlphaDstMode", 0);
        return m;
    }

    private static Texture? s_shadowTexture;

    /// <summary>The soft round shadow: black, its alpha from the quads' vertex colours times a radial falloff.</summary>
    private static Material ShadowMaterial()
    {
        s_shadowTexture ??= RadialTexture(64);
        var m = new Material(BuiltinShaders.Unlit) { name = "dog_shadow", Blend = BlendMode.Alpha, ZWrite = false, DoubleSided = true };
        m.mainTexture = s_shadowTexture;
        m.renderQueue = 2410;
        return m;
    }

    private static Texture RadialTexture(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - d, 0, 1);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        return Texture.FromRgba("dog_shadow", size, size, px);
    }

    private static Node BuildTongue()
    {
        var asset = Resources.LoadModel(TonguePath) ?? ModelAsset.Fallback("cat_tongue", ["Null", "cat_tongue_mesh"]);
        var body = Resources.LoadTexture("CatRes/Textures/cat_01_body");
        asset.MaterialFactory = mat => Lit(mat, body, 0.2f);
        var root = asset.Instantiate();
        root.Name = "cat_tongue";
        return root;
    }

    public static Material Lit(string name, Texture? texture, float rim)
    {
        var m = new Material(BuiltinShaders.Lit) { name = name };
        if (texture != null) m.mainTexture = texture;
        m.SetFloat("_Rim", rim);
        return m;
    }

    public static Material Solid(string name, string hex, float rim = 0.3f)
    {
        var m = Lit(name, null, rim);
        m.SetColor("_Color", Engine.Color.FromHex(hex));
        return m;
    }

    private static Node Child(Node parent, string name, Vector3 position, Vector3 euler = default)
    {
        var n = new Node(name) { LocalPosition = position };
        n.LocalEulerAngles = euler;
        n.SetParent(parent);
        return n;
    }

    private static void AddMesh(Node n, Mesh mesh, Material mat)
    {
        n.AddComponent<MeshFilter>().sharedMesh = mesh;
        n.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    private static Node BuildUIModelObj()
    {
        var layer = UIModelLayer;
        var root = new Node("UIModelObj");
        var cam = Child(root, "UIModelCamera", new Vector3(0, -3.36f, 0), new Vector3(4.62f, 0, 0)).AddComponent<Camera3D>();
        cam.fieldOfView = PetCameraFov;
        cam.cullingMask = 1 << layer;
        cam.targetTexture = new RenderTexture(TargetWidth, TargetHeight, "UIModelCamera");
        var col = Child(root, "UICollectionCamera", new Vector3(100, -1.2f, -8f), new Vector3(11f, 0, 0)).AddComponent<Camera3D>();
        col.fieldOfView = 40f;
        col.cullingMask = 1 << layer;
        col.depth = 1;
        col.targetTexture = new RenderTexture(TargetWidth, TargetHeight, "UICollectionCamera");
        col.Node.SetActive(false); // drawn only while a screen shows its picture (CatGameData.BeginChangeUICatModelShowState)
        var light = Child(root, "DLight", new Vector3(0, 10, 0), new Vector3(50, 30, 0)).AddComponent<Light>();
        light.color = Engine.Color.FromHex("#FFF4E6");
        light.intensity = 0.9f;
        Child(root, "PetControlRoot", Vector3.Zero);
        var basin = Child(root, "basin", new Vector3(4.6f, -6.5f, 18));
        AddMesh(basin, Bowl(0.9f, 0.45f), Solid("basin", "#E58FB0"));
        var food = Child(basin, "basinfood", new Vector3(0, 0.3f, 0));
        AddMesh(food, Primitives.Disc(0.72f, 24), Solid("basinfood", "#C98A4B", 0));
        var water = Child(basin, "basinwarter", new Vector3(0, 0.3f, 0));
        AddMesh(water, Primitives.Disc(0.72f, 24), Solid("basinwarter", "#7CC7F0", 0));
        basin.SetActive(false);
        Layers.SetRecursively(root, layer);
        return root;
    }

    private static Node BuildDogPlane()
    {
        var root = new Node("DogPlane");
        for (var i = 0; i < PlaneColors.Length; i++)
        {
            var plane = Child(root, $"DogPlane_0{i + 1}", Vector3.Zero);
            var top = Child(plane, "top", new Vector3(0, 0, 0));
            AddMesh(top, Pedestal(3.4f, 0.5f), Solid($"DogPlane_0{i + 1}", PlaneColors[i], 0.4f));
            var rim = Child(plane, "rim", new Vector3(0, 0.02f, 0));
            AddMesh(rim, Primitives.Disc(2.7f, 48), Solid($"DogPlane_0{i + 1}_top", "#FFFFFF", 0));
            rim.GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor("_Color", Engine.Color.Lerp(Engine.Color.FromHex(PlaneColors[i]), Engine.Color.White, 0.45f));
            plane.SetActive(i == 3);
        }
        Layers.SetRecursively(root, UIModelLayer);
        return root;
    }

    private static Node BuildLove()
    {
        var root = new Node("love");
        var ps = root.AddComponent<ParticleSystem3D>();
        // drawn after the cat: a heart writes no depth, so the cat drawn later would paint over it
        var mat = new Material(BuiltinShaders.Unlit) { name = "love", Blend = BlendMode.Alpha, ZWrite = false, renderQueue = 3000 };
        mat.mainTexture = Resources.LoadTexture("CatRes/Textures/heart");
        ps.sharedMaterial = mat;
        ps.burstCount = 4;
        ps.startLifetime = 1.4f;
        ps.startSize = 0.9f;
        ps.startVelocity = new Vector3(0, 1.6f, 0);
        ps.spread = 0.6f;
        ps.playOnAwake = false;
        return root;
    }

    /// <summary>The touch hand: a small pink paw with its <see cref="TouchHand"/>.</summary>
    private static Node BuildTouchHand()
    {
        var root = new Node("object_tool_hand");
        var paw = Child(root, "paw", Vector3.Zero);
        paw.LocalScale = new Vector3(1, 0.5f, 1.2f);
        AddMesh(paw, Primitives.Cube(0.6f), Solid("hand", "#F7B6CB"));
        root.AddComponent<TouchHand>();
        Layers.SetRecursively(root, UIModelLayer);
        return root;
    }

    /// <summary>The hand that carries a lifted cat: a pink palm under its chest.</summary>
    private static Node BuildHoldHand()
    {
        var root = new Node("object_tool_hand_02");
        var palm = Child(root, "palm", Vector3.Zero);
        palm.LocalScale = new Vector3(1.6f, 0.35f, 1.1f);
        AddMesh(palm, Primitives.Cube(0.6f), Solid("hand", "#F7B6CB"));
        Layers.SetRecursively(root, UIModelLayer);
        return root;
    }

    /// <summary>The touch sound: the cat's purr, played on demand.</summary>
    private static Node BuildTouchSound()
    {
        var root = new Node("touchsound");
        var src = root.AddComponent<AudioSource>();
        src.clip = Resources.LoadAudioClip(SoundFile("cat_purr"));
        src.volume = 0.6f;
        return root;
    }

    /// <summary>A round pedestal: a low cylinder with a top face, y 0 on top.</summary>
    public static Mesh Pedestal(float radius, float height, int segs = 48)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        v.Add(Vector3.Zero); n.Add(Vector3.UnitY);
        for (var i = 0; i <= segs; i++)
        {
            var a = MathF.Tau * i / segs;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * radius); n.Add(Vector3.UnitY);
            v.Add(dir * radius); n.Add(dir);
            v.Add(dir * radius * 0.96f - new Vector3(0, height, 0)); n.Add(dir);
        }
        for (var i = 0; i < segs; i++)
        {
            int a = 1 + i * 3, b = 1 + (i + 1) * 3;
            t.AddRange([0, b, a]);
            t.AddRange([a + 1, b + 1, a + 2, b + 1, b + 2, a + 2]);
        }
        var m = new Mesh { name = "pedestal", vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count], colors = Enumerable.Repeat(Engine.Color.White, v.Count).ToArray() };
        m.triangles = t.ToArray();
        return m;
    }

    /// <summary>A bowl: an open cylinder wider at the top, with a floor.</summary>
    public static Mesh Bowl(float radius, float height, int segs = 32)
    {
        var m = Pedestal(radius, height, segs);
        for (var i = 0; i < m.vertices.Length; i++) m.vertices[i].Y += height;
        m.MarkChanged();
        return m;
    }

    /// <summary>A ball of <paramref name="rings"/> latitude bands and <paramref name="segs"/> segments.</summary>
    public static Mesh Ball(float radius, int rings, int segs)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segs; s++)
            {
                var th = MathF.Tau * s / segs;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segs; s++)
            {
                int a = r * (segs + 1) + s, b = a + segs + 1;
                t.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        var m = new Mesh { name = "ball", vertices = v.Select(p => p * radius).ToArray(), normals = v.ToArray(), uv = new Vector2[v.Count], colors = Enumerable.Repeat(Engine.Color.White, v.Count).ToArray() };
        m.triangles = t.ToArray();
        return m;
    }
}
