/*
 * Holds the editor board as fifty tile lists keyed by layer number, plus a list of steps recording
 * which layers each composition filled. RestartGame, Add, shua and minus set m_curRandStage and go
 * through NewGame, where RefreshTiles cuts the board back to a layer boundary, Compose fills the
 * layers above it and CheckTilesGray recolours the result. A tile on the board sits in three lists
 * at once, its layer, its step and m_allTiles, so removing it must update all three. CreatJson and
 * DaoRu carry the same board to and from disk, driven by the public fields of the two dialogs.
 */
using System.Globalization;
using System.Text;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Puzzle;

namespace PlumHaven.Tools;

/// <summary>
/// The level editor's board model: composes levels step by step from shape files placed at the positions
/// of a formation, tracks covered and left-over tiles, and exports and imports level files.
/// </summary>
public partial class GameEditBehaviour
{
    /// <summary>
    /// Values 0 to 49 are the board layers, reached by casting the layer number as Layer does.
    /// PoolPanel holds retired tile objects waiting for CreateOne.
    /// </summary>
    public enum PanelType { GamePanel = 0, GamePanelMax = 50, ThreePanel = 50, InShoppingPanel = 51, PoolPanel = 52, Max = 53 }

    /// <summary>
    /// A struct, so the list's indexer hands out a copy: after changing a number in it, write the
    /// copy back to m_everyRandStageInfo. The tiles list is a reference and is shared by the
    /// copies.
    /// </summary>
    public struct RandStageStrc
    {
        /// <summary>
        /// Highest tile row in whole cells (y / 100), never below 0 because it starts there.
        /// </summary>
        public float maxRow;
        /// <summary>
        /// One past the step's top layer, and so the layer where the next step begins.
        /// </summary>
        public int maxPanel;
        /// <summary>
        /// Tiles dropped while placing, for lying off the board or clashing with one in the same
        /// layer.
        /// </summary>
        public int tileDelete;
        public bool hasKuai;
        public string randShapes;
        public EditFormationVO? editFormationVO;
        /// <summary>
        /// Number of formation positions used, skipped ones included; Compose sums it so that a
        /// later step's tile types start after these.
        /// </summary>
        public int typeCount;
        public List<EditTile> tiles;
    }

    public const float m_w = 2.24f;
    public const float m_h = 2.24f;
    public const int LayerCount = 50;
    /// <summary>
    /// Limits of a tile's posTag in hundredths of a cell, both ends included: x from -2 to 8 cells,
    /// y from -0.5 to 9.5.
    /// </summary>
    public const int MinX = -200, MaxX = 800, MinY = -50, MaxY = 950;
    public const string _stageNamePref = "auto_";
    public const string ShapeFolder = "TextAssets/StageShapes/";

    public readonly Dictionary<PanelType, List<EditTile>> m_inGametiles = new();
    public readonly List<EditPanel> m_gamePanels = new();
    /// <summary>
    /// Steps from the bottom up; each composed step starts at the maxPanel of the one before it.
    /// </summary>
    public readonly List<RandStageStrc> m_everyRandStageInfo = new();
    /// <summary>
    /// Index of the step being worked on. It can be -1, or lie past the end of the list, when there
    /// is no such step, so check it before indexing.
    /// </summary>
    public int m_curRandStage;
    /// <summary>
    /// Tiles in the order they were placed; CheckTilesGray takes the left-over ones from the end.
    /// </summary>
    public readonly List<EditTile> m_allTiles = new();
    /// <summary>
    /// Name of the imported file, offered again on export; NewGame clears it.
    /// </summary>
    public string _daoRuName = "";

    /// <summary>Reuse toggle: later ordinary positions of a step reuse the first position's shape.</summary>
    public bool m_toggle;
    /// <summary>Leave out the left-over tiles on export.</summary>
    public bool m_toggleCheck3;

    // Status line texts.
    public string m_TileCountText = "";
    public string m_posText = "";
    public string m_shapesText = "";
    public string m_uiInputField2 = "";

    /// <summary>Random source of the composition (shared with the editor tables).</summary>
    public Random m_random;

    public GameEditBehaviour(Random? random = null)
    {
        // Must be set before Init, which hands it to the tables, and the tables must be loaded
        // before Start, which composes the first step at once.
        m_random = random ?? new Random();
        Init();
        Start();
    }

    private void Init()
    {
        Log.Info("GameEditBehaviour Init");
        // The table systems are shared instances, so creating another editor reloads their rows
        // and replaces their random source.
        var formations = EditFormationSystem.Instance();
        formations.InitData();
        formations.m_random = m_random;
        var shapes = EditShapeSystem.Instance();
        shapes.InitData();
        shapes.m_random = m_random;
    }

    private void Start()
    {
        m_gamePanels.Clear();
        m_inGametiles.Clear();
        // Every key up to the pool needs its list before NewGame runs, since Layer and the pool
        // are read without a check; panels exist only for the 50 layers.
        for (var key = 0; key <= (int)PanelType.PoolPanel; key++)
        {
            m_inGametiles[(PanelType)key] = new List<EditTile>();
            if (key < LayerCount) m_gamePanels.Add(new EditPanel(key));
        }
        m_curRandStage = 0;
        NewGame(0, false, false);
    }

    private List<EditTile> Layer(int k) => m_inGametiles[(PanelType)k];

    public void RestartGame() { m_curRandStage = 0; NewGame(0, false, false); }
    /// <summary>
    /// Leaves index 0 with no step behind it, the state in which Add fills step 0 instead of
    /// advancing.
    /// </summary>
    public void CreateEmpty() { m_curRandStage = 0; NewGame(0, false, true); }

    public void Add()
    {
        // On an emptied board the index is already 0 and stays there. After a failed first
        // composition it is -1 and becomes 0.
        if (m_curRandStage != 0 || m_everyRandStageInfo.Count >= 1) m_curRandStage += 1;
        NewGame(0, false, false);
    }

    /// <summary>
    /// Index unchanged, so RefreshTiles removes the current step and composes a new one in its
    /// place.
    /// </summary>
    public void shua() => NewGame(0, false, false);

    public void minus()
    {
        // The first step cannot be taken back this way; RestartGame or CreateEmpty replaces it.
        if (m_curRandStage <= 0) return;
        m_curRandStage -= 1;
        NewGame(0, true, false);
    }

    /// <summary>Composes the current step again from the formation whose id is typed in the id field.</summary>
    public void shuaID(string idText)
    {
        m_uiInputField2 = idText;
        // no whole number: the wrong-id error, then at random; 0 or less: at random without it
        if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) id = int.MaxValue;
        NewGame(id, false, false);
    }

    public void NewGame(int editFormationID, bool minus, bool isEmpty)
    {
        // Comes first because the rebuild pools tiles, and a held press could otherwise point at
        // an object reused elsewhere. Colouring comes last because covering depends on the
        // finished board.
        ReleasePress();
        _daoRuName = "";
        RefreshTiles(editFormationID, minus, isEmpty);
        CheckTilesGray();
    }

    /// <summary>
    /// Empties layers s to 49 into the pool and drops their name suffix. It does not touch the step
    /// records, so the caller must remove the steps that owned those tiles.
    /// </summary>
    private void ClearLayersFrom(int s)
    {
        for (var k = Math.Max(0, s); k < LayerCount; k++)
        {
            m_gamePanels[k].Name = "GamePanel" + (k + 1);
            var list = Layer(k);
            foreach (var t in list)
            {
                t.m_tileOrgInfo.parent = null;
                m_inGametiles[PanelType.PoolPanel].Add(t);
                m_allTiles.Remove(t);
            }
            list.Clear();
        }
    }

    public void RefreshTiles(int editFormationID, bool minus, bool isEmpty)
    {
        // Picks s, the first free layer, from the step count n and the current index c. With steps
        // ending at layers 3 and 7 and c = 1, a reroll clears from 3 and removes step 1; an Add
        // makes c = 2 and starts at 7 with nothing cleared; a minus makes c = 0, clears from 3 and
        // keeps step 0.
        var n = m_everyRandStageInfo.Count;
        var c = m_curRandStage;
        int s;
        if (c <= 0 && !minus)
        {
            ClearLayersFrom(0);
            m_everyRandStageInfo.Clear();
            m_allTiles.Clear();
            s = 0;
        }
        else if (n == c + 1 && !minus)
        {
            s = m_everyRandStageInfo[c - 1].maxPanel;
            if (s <= 49) ClearLayersFrom(s);
            m_everyRandStageInfo.RemoveRange(c, n - c);
        }
        else if (n <= c)
        {
            // The index points past the last step, as after Add, so everything stays and building
            // goes on top.
            s = n > 0 ? m_everyRandStageInfo[n - 1].maxPanel : 0;
        }
        else
        {
            // Here the step at c is kept whole; only the layers and steps above it go.
            s = m_everyRandStageInfo[c].maxPanel;
            if (s <= 49) ClearLayersFrom(s);
            if (c + 1 < n) m_everyRandStageInfo.RemoveRange(c + 1, n - c - 1);
        }

        if (!minus && !isEmpty) Compose(editFormationID, s);
        RefreshUI();
    }

    private void Compose(int editFormationID, int s)
    {
        EditFormationVO? formation = null;
        if (editFormationID >= 1)
        {
            formation = EditFormationSystem.Instance().GetFormationVO(editFormationID);
            if (formation == null) Log.Error("输入的EditFormation的id有误！！！请检查！！！先随机继续。");
        }
        formation ??= EditFormationSystem.Instance().GetRandomOne();
        if (formation == null || formation.types.Count == 0)
        {
            // Nothing was composed, so the index goes back to the last existing step, or to -1 if
            // there is none.
            m_curRandStage = m_everyRandStageInfo.Count - 1;
            return;
        }

        var types = formation.types[m_random.Next(formation.types.Count)];
        // The two lists may differ in length; the surplus of the longer one is ignored.
        var count = Math.Min(types.Count, formation.pos.Count);
        var typeBase = 0;
        // Earlier steps with 3 and 4 positions give a base of 7, so this step's first position
        // gets type 8 and shares no type with those steps.
        foreach (var st in m_everyRandStageInfo) typeBase += st.typeCount;

        var step = new RandStageStrc { randShapes = "", editFormationVO = formation, typeCount = count, tiles = new List<EditTile>() };
        var top = 0;
        string? keptName = null;
        StageVO? keptShape = null;

        for (var j = 0; j < count; j++)
        {
            var type = types[j];
            // Drawn and loaded before the reuse toggle is looked at, so the toggle does not change
            // how many random numbers a seeded run consumes here.
            var name = EditShapeSystem.Instance().GetRandomOneStage(type);
            if (name == null)
            {
                Log.Error("随机图形使用了命名为【" + type + "】的形状关卡，没有找到！！！请检查。");
                continue;
            }
            var shape = EditJsonUtil.parseStageVO(ShapeFolder + name);
            if (shape == null)
            {
                Log.Error("随机图形使用了命名为【" + name + "】的形状关卡，没有找到！！！请检查。");
                continue;
            }
            var isKuai = type.StartsWith("kuai", StringComparison.Ordinal);
            if (isKuai)
            {
                // Looks at finished steps only: once one of them holds a kuai shape, kuai
                // positions in later steps are skipped.
                if (m_everyRandStageInfo.Any(st => st.hasKuai)) continue;
                step.hasKuai = true;
            }
            if (m_toggle)
            {
                // The kept shape is that of the first position to get this far, whatever its kind;
                // a later kuai position still uses its own.
                if (keptName == null) { keptName = name; keptShape = shape; }
                else if (!isKuai) { name = keptName; shape = keptShape!; }
            }
            step.randShapes = step.randShapes.Length == 0 ? name : step.randShapes + "," + name;

            var pos = formation.pos[j];
            if (pos.Length < 2 || !int.TryParse(pos.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var row))
            {
                Log.Error("位置信息【" + pos + "】配置有误！！！请检查。");
                continue;
            }
            // Column A and row 10 mean no offset. "C7" gives xOff = 200 and yOff = 300, so a shape
            // tile at (100, 500) lands at (300, 200).
            var xOff = (pos[0] - 'A') * 100;
            var yOff = (10 - row) * 100;

            // End of the tallest shape so far. With s = 45 a shape of 4 layers gives 49 and fits
            // in layers 45 to 48; one of 5 gives 50 and is skipped.
            top = Math.Max(top, s + shape.vo_onePanels.Count);
            if (top > 49)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "随机出来的图形【{0}】累加后已大于{1}层，跳过创建", name, LayerCount));
                continue;
            }

            var tileType = typeBase + j + 1;
            for (var i = 0; i < shape.vo_onePanels.Count; i++)
            {
                var k = s + i;
                var panel = m_gamePanels[k];
                panel.Name = "GamePanel" + (k + 1) + "_" + m_curRandStage;
                foreach (var t in shape.vo_onePanels[i].vo_tiles)
                {
                    var x = t.pos.x + xOff;
                    var y = t.pos.y - yOff;
                    // Only an exact match of position counts as a clash here, so tiles of one
                    // layer may overlap in part; the import is stricter.
                    if (x < MinX || x > MaxX || y < MinY || y > MaxY || Layer(k).Any(u => u.m_tileOrgInfo.posTag.x == x && u.m_tileOrgInfo.posTag.y == y))
                    {
                        step.tileDelete++;
                        continue;
                    }
                    var tile = CreateOne(tileType, panel, new StageVO.Vector3Int(x, y, t.pos.z), t.animType, i);
                    Layer(k).Add(tile);
                    step.tiles.Add(tile);
                    m_allTiles.Add(tile);
                    step.maxRow = Math.Max(step.maxRow, y / 100f);
                }
            }
        }

        if (step.tiles.Count == 0)
        {
            // An empty step is not recorded, as it would own no layers, so the index falls back to
            // the last real one.
            m_curRandStage = m_everyRandStageInfo.Count - 1;
            return;
        }
        step.maxPanel = top;
        m_everyRandStageInfo.Add(step);
    }

    /// <summary>Places one tile, reusing the most recently pooled tile object.</summary>
    public EditTile CreateOne(int tileType, EditPanel panel, StageVO.Vector3Int tile, int animType, int panelType)
    {
        // Taking from the end avoids shifting the list. SetOrgInfo overwrites the old record, but
        // the caller must still add the tile to its layer, its step and m_allTiles.
        var pool = m_inGametiles[PanelType.PoolPanel];
        EditTile t;
        if (pool.Count > 0)
        {
            t = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else t = new EditTile();
        t.SetOrgInfo(tileType, panel, tile, animType, panelType);
        return t;
    }

    /// <summary>Marks tiles covered by higher layers, then the tiles left over beyond a multiple of three.</summary>
    public void CheckTilesGray()
    {
        for (var k = 0; k < LayerCount; k++)
            foreach (var t in Layer(k))
                CheckTileGray(t, k);
        // Needs the pass above to be finished, since SetTileGray wipes the left-over mark. With 11
        // tiles r is 2: the newest gets SetBlack(2), the one before it SetBlack(1).
        var r = m_allTiles.Count % 3;
        for (var i = 0; i < r; i++) m_allTiles[m_allTiles.Count - 1 - i].SetBlack(r - i);
    }

    public void CheckTileGray(EditTile t, int layer)
    {
        var p = t.m_tileOrgInfo.posTag;
        var covered = false;
        for (var k = layer + 1; k < LayerCount && !covered; k++)
            foreach (var u in Layer(k))
            {
                var q = u.m_tileOrgInfo.posTag;
                // Overlap must be under one cell on both axes: a tile 75 across and 50 up covers,
                // one exactly 100 across only touches. One covering tile on any higher layer is
                // enough.
                if (Math.Abs(q.x - p.x) < 100 && Math.Abs(q.y - p.y) < 100) { covered = true; break; }
            }
        t.SetTileGray(covered);
    }

    public void RefreshUI()
    {
        int total = 0, deleted = 0;
        foreach (var st in m_everyRandStageInfo) { total += st.tiles.Count; deleted += st.tileDelete; }
        // Hand-made and imported steps have no formation, so the id, position and shape texts then
        // keep their last values; the count line is always rebuilt.
        if (m_curRandStage >= 0 && m_curRandStage < m_everyRandStageInfo.Count && m_everyRandStageInfo[m_curRandStage].editFormationVO is { } f)
        {
            m_uiInputField2 = f.id.ToString(CultureInfo.InvariantCulture);
            m_posText = "起始:" + string.Join(",", f.pos);
            m_shapesText = "形状:" + m_everyRandStageInfo[m_curRandStage].randShapes;
        }
        m_TileCountText = string.Format(CultureInfo.InvariantCulture, "共{0}层,总块数:{1}(余{2}),重叠删除:{3}", m_everyRandStageInfo.Count, total, total % 3, deleted);
    }

    /// <summary>Number of non-empty layers on the board.</summary>
    public int UsedLayerCount()
    {
        var n = 0;
        for (var k = 0; k < LayerCount; k++) if (Layer(k).Count > 0) n++;
        return n;
    }

    // ---- Export and import ----

    /// <summary>Where both dialogs start: the source tree's content/stages, else "Stages" in the data folder.</summary>
    public static string DefaultFolder() =>
        NormaliseFolder((StageAssets.FindContentStages() ?? Path.Combine(Paths.DataDir, "Stages")).Replace('\\', '/'));

    /// <summary>The name the export dialog proposes: the imported name, else "auto_" + (largest N + 1) in the folder.</summary>
    public string ProposeExportName(string folder)
    {
        if (_daoRuName.Length > 0) return _daoRuName;
        long max = 0;
        if (Directory.Exists(folder))
            foreach (var f in Directory.EnumerateFiles(folder))
            {
                // Counts only names whose rest is all digits: auto_3.json and auto_12.json lead to
                // auto_13, while auto_12b.json is passed over. A missing folder gives auto_1.
                if (!string.Equals(Path.GetExtension(f), ".json", StringComparison.Ordinal)) continue;
                var stem = Path.GetFileNameWithoutExtension(f);
                if (stem.StartsWith(_stageNamePref, StringComparison.Ordinal)
                    && long.TryParse(stem.AsSpan(_stageNamePref.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    max = Math.Max(max, n);
            }
        return _stageNamePref + (max + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A folder text with a trailing "/".</summary>
    public static string NormaliseFolder(string folder) => folder.EndsWith('/') ? folder : folder + "/";

    /// <summary>Sorts every layer's tiles by y, then x.</summary>
    public void SortInGametiles()
    {
        // Reorders the layer lists in place; m_allTiles keeps its order, so the choice of
        // left-over tiles does not change.
        for (var k = 0; k < LayerCount; k++)
            Layer(k).Sort((a, b) =>
            {
                var pa = a.m_tileOrgInfo.posTag;
                var pb = b.m_tileOrgInfo.posTag;
                return pa.y != pb.y ? pa.y.CompareTo(pb.y) : pa.x.CompareTo(pb.x);
            });
    }

    /// <summary>The board as level-file text: non-empty layers in order, every number as a string.</summary>
    public string CreatJsonText()
    {
        SortInGametiles();
        var sb = new StringBuilder("{\"panel\":");
        Vector3ToArray(sb, 0, 0, 0, 0);
        sb.Append(", \"layer\":[");
        var layers = 0;
        for (var k = 0; k < LayerCount; k++)
        {
            var list = Layer(k);
            // Skipped layers leave no gap in the array, but the panel z written below still
            // carries the board layer, such as -300 for layer 3.
            if (list.Count == 0) continue;
            sb.Append(layers++ == 0 ? " " : ", ").Append("{\"panel\":");
            Vector3ToArray(sb, 0, 0, -100 * k, 0);
            sb.Append(", \"tile\":[");
            var tiles = 0;
            foreach (var t in list)
            {
                // A layer whose tiles are all left out is still written, with an empty tile array.
                if (m_toggleCheck3 && t.m_inBlack) continue;
                // Kinds 1 and 2 are worked out from the current covering, not from the stored
                // kind, so CheckTilesGray must have run since the last change.
                var a = t.m_tileOrgInfo.animType == EditTile.TileAnimType.normal ? 0 : t.m_inGray ? 1 : 2;
                sb.Append(tiles++ == 0 ? " " : ", ");
                Vector3ToArray(sb, t.m_tileOrgInfo.posTag.x, t.m_tileOrgInfo.posTag.y, 0, a);
            }
            sb.Append(tiles == 0 ? "  ]}" : " ]}");
        }
        sb.Append(layers == 0 ? "  ]}" : " ]}");
        return sb.ToString();
    }

    /// <summary>"[ "x", "y", "z" ]", with the kind as a fourth string only when above 0.</summary>
    public static void Vector3ToArray(StringBuilder sb, int x, int y, int z, int animType)
    {
        // For x 100, y -50, z 0 and kind 2 this gives [ "100", "-50", "0", "2" ]; the invariant
        // culture keeps the digits and sign the same on every machine.
        sb.Append("[ \"").Append(x.ToString(CultureInfo.InvariantCulture))
          .Append("\", \"").Append(y.ToString(CultureInfo.InvariantCulture))
          .Append("\", \"").Append(z.ToString(CultureInfo.InvariantCulture)).Append('"');
        if (animType > 0) sb.Append(", \"").Append(animType.ToString(CultureInfo.InvariantCulture)).Append('"');
        sb.Append(" ]");
    }

    /// <summary>
    /// Writes the board to folder + name + ".json" through a temporary file in the same folder, so a failed write
    /// leaves an existing file whole. A missing folder is created. The error text, or null on success.
    /// </summary>
    public string? CreatJson(string folder, string name)
    {
        if (!StageAssets.IsAssetName(name)) return BadName(name);
        var path = NormaliseFolder(folder) + name + ".json";
        // Not null only while a temporary file may need deleting; it is cleared after the move so
        // that the finally block leaves the finished export alone.
        string? tmp = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            tmp = Paths.TempFileFor(full);
            File.WriteAllText(tmp, CreatJsonText());
            File.Move(tmp, full, overwrite: true);
            tmp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var error = "创建 Json[ " + name + ".json ] 失败: " + e.Message;
            Log.Error(error);
            return error;
        }
        finally
        {
            // A failed delete is swallowed so that the error text of the write still reaches the
            // caller.
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Log.Info("创建 Json[ " + name + ".json ] 成功!");
        return null;
    }

    private static string BadName(string name)
    {
        var error = "关卡名【" + name + "】不可用：只能是文件名，不能含路径";
        Log.Warn(error);
        return error;
    }

    // Export dialog: folder and name fields, the path preview and the overwrite warning.
    public bool m_daoChuGO;
    public string m_daoChuPathInputField = DefaultFolder();
    public string m_daoChuInputField = "";
    public string m_daoChuText = "";
    public bool m_daoChuWarning;
    /// <summary>The dialog's own message line: a bad name, a folder about to be created, a failed write.</summary>
    public string m_daoChuError = "";
    /// <summary>Set when the export button met an existing file: the next press of "replace" writes it.</summary>
    public bool m_daoChuAskReplace;

    // Import dialog: the same fields; the warning shows when the file does not exist.
    public bool m_daoRuGO;
    public string m_daoRuPathInputField = DefaultFolder();
    public string m_daoRuInputField = "";
    public string m_daoRuText = "";
    public bool m_daoRuWarning;
    public string m_daoRuError = "";

    public void OpenDaoChu()
    {
        m_daoChuGO = true;
        m_daoChuWarning = false;
        try { m_daoChuInputField = ProposeExportName(m_daoChuPathInputField); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            // The folder could not be listed, so the first name is offered. The message is set
            // after DaoChuChangeName because that call overwrites m_daoChuError.
            m_daoChuInputField = _stageNamePref + "1";
            DaoChuChangeName(m_daoChuInputField);
            m_daoChuError = "目录【" + m_daoChuPathInputField + "】无法读取: " + e.Message;
            Log.Error(m_daoChuError);
            return;
        }
        DaoChuChangeName(m_daoChuInputField);
    }

    public void CloseDaoChu() { m_daoChuGO = false; m_daoChuAskReplace = false; }

    public void DaoChuChangeName(string name)
    {
        m_daoChuInputField = name;
        // A confirmation holds for one previewed file only, so any change of name or folder
        // withdraws it.
        m_daoChuAskReplace = false;
        m_daoChuText = m_daoChuPathInputField + name + ".json";
        m_daoChuWarning = File.Exists(m_daoChuText);
        // The missing folder is just a notice: DaoChu does not look at this text, and CreatJson
        // creates the folder.
        m_daoChuError = !StageAssets.IsAssetName(name) ? "关卡名【" + name + "】不可用：只能是文件名，不能含路径"
            : !Directory.Exists(m_daoChuPathInputField) ? "目录【" + m_daoChuPathInputField + "】不存在，导出时将创建"
            : "";
    }

    public void DaoChuChangePath(string folder)
    {
        // The preview joins folder and name directly, so the stored folder must end in "/".
        // Setting the field without this method leaves preview and warnings stale.
        m_daoChuPathInputField = NormaliseFolder(folder);
        DaoChuChangeName(m_daoChuInputField);
    }

    /// <summary>
    /// The export button: refuses a bad name; asks once before replacing an existing file (the second press, or
    /// <see cref="DaoChuReplace"/>, writes); closes the dialog when the file is written.
    /// </summary>
    public void DaoChu()
    {
        if (!StageAssets.IsAssetName(m_daoChuInputField)) { m_daoChuError = BadName(m_daoChuInputField); return; }
        // Asks the disk again at the press, since the file may have appeared after the preview was
        // made.
        if (File.Exists(m_daoChuText) && !m_daoChuAskReplace)
        {
            m_daoChuAskReplace = true;
            return;
        }
        DaoChuReplace();
    }

    /// <summary>The confirmed export: writes the previewed file.</summary>
    public void DaoChuReplace()
    {
        // Cleared before writing, so after a failed write an existing file has to be confirmed
        // again.
        m_daoChuAskReplace = false;
        var error = CreatJson(m_daoChuPathInputField, m_daoChuInputField);
        if (error == null) CloseDaoChu();
        else m_daoChuError = error;
    }

    public void OpenDaoRu()
    {
        m_daoRuGO = true;
        m_daoRuWarning = false;
        m_daoRuInputField = "";
        m_daoRuText = "";
        m_daoRuError = "";
    }

    public void CloseDaoRu() => m_daoRuGO = false;

    public void DaoRuChangeName(string name)
    {
        m_daoRuInputField = name;
        m_daoRuError = "";
        // With no name typed there is no file to warn about.
        if (name.Length == 0)
        {
            m_daoRuText = "";
            m_daoRuWarning = false;
            return;
        }
        m_daoRuText = m_daoRuPathInputField + name + ".json";
        m_daoRuWarning = !File.Exists(m_daoRuText);
    }

    public void DaoRuChangePath(string folder)
    {
        m_daoRuPathInputField = NormaliseFolder(folder);
        m_daoRuText = m_daoRuPathInputField + m_daoRuInputField + ".json";
        m_daoRuWarning = !File.Exists(m_daoRuText);
        m_daoRuError = "";
    }

    /// <summary>
    /// The import button: reads and checks the previewed file first; only a good file replaces the board, as one
    /// step with every tile in kind 1. On failure the board stays, and the dialog stays open with the error.
    /// </summary>
    public bool DaoRu()
    {
        var file = Path.GetFileName(m_daoRuText);
        var name = Path.GetFileNameWithoutExtension(m_daoRuText);
        // The name is checked before the disk is touched, and the board is not changed until
        // ReadLevelFile has succeeded.
        if (!StageAssets.IsAssetName(m_daoRuInputField)) { m_daoRuError = BadName(m_daoRuInputField); return false; }
        var vo = EditJsonUtil.ReadLevelFile(m_daoRuText, out var error);
        if (vo == null)
        {
            // ReadLevelFile sets the error on each path that returns null, which is what the "!"
            // relies on.
            m_daoRuError = error!;
            Log.Error(error!);
            return false;
        }
        // Same order as NewGame, which cannot be used here because it would compose a step and
        // clear the imported name.
        ReleasePress();
        RefreshTiles_DaoRu(vo);
        CheckTilesGray();
        _daoRuName = name;
        CloseDaoRu();
        Log.Info("导入 Json[ " + file + " ] 成功!");
        return true;
    }

    /// <summary>Replaces the board with a checked level: tiles off the board or within 99 of one in their layer are dropped.</summary>
    public void RefreshTiles_DaoRu(StageVO vo)
    {
        ClearLayersFrom(0);
        m_everyRandStageInfo.Clear();
        m_allTiles.Clear();
        var step = new RandStageStrc { randShapes = "", tiles = new List<EditTile>() };
        for (var d = 0; d < vo.vo_onePanels.Count && d < LayerCount; d++)
        {
            var panel = m_gamePanels[d];
            panel.Name = "GamePanel" + (d + 1) + "_" + m_curRandStage;
            foreach (var t in vo.vo_onePanels[d].vo_tiles)
            {
                var (x, y) = (t.pos.x, t.pos.y);
                // The first tile in file order wins. Beside one at (100, 100), a tile at (199,
                // 100) is dropped and one at (200, 100) stays.
                if (x < MinX || x > MaxX || y < MinY || y > MaxY
                    || Layer(d).Any(u => Math.Abs(u.m_tileOrgInfo.posTag.x - x) <= 99 && Math.Abs(u.m_tileOrgInfo.posTag.y - y) <= 99))
                {
                    step.tileDelete++;
                    continue;
                }
                var tile = CreateOne(1, panel, t.pos, t.animType, d);
                Layer(d).Add(tile);
                step.tiles.Add(tile);
                m_allTiles.Add(tile);
                step.maxRow = Math.Max(step.maxRow, y / 100f);
            }
        }
        if (step.tiles.Count == 0)
        {
            // With no step on the board, -1 makes the next Add start at step 0.
            m_curRandStage = -1;
        }
        else
        {
            // Counts the level's layers, empty ones included, so a step added later starts above
            // them.
            step.maxPanel = vo.vo_onePanels.Count;
            m_everyRandStageInfo.Add(step);
        }
        RefreshUI();
    }
}
