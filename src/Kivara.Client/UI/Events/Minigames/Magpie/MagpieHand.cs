namespace KIVARA;

/// <summary>Draws the group of the next piece and whether it carries a bomb, by the score band that the score has reached.</summary>
public sealed class BlockInfoGenerator(KivRandom? random = null)
{
    public const int BOMB_RATIO_RANGE = 10001;

    private readonly KivRandom _random = random ?? new KivRandom();
    private readonly List<ScoreInfo> _listScoreInfo = [];

    /// <summary>A score band with its group weights in the order of the chart's text.</summary>
    public sealed class ScoreInfo
    {
        public ScoreInfo(UTBOut_Game_Event_Magpie_Score_Record rec)
        {
            Rec = rec;
            foreach (string entry in rec.Block_Appear.Split('|'))
            {
                string[] parts = entry.Split(';');
                if (parts.Length < 2 || !TryParseGroup(parts[0].Trim(), out var group)
                    || !int.TryParse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture, out int weight))
                    continue;

                Rate.Add((group, weight));
                RateSum += weight;
            }
        }

        public UTBOut_Game_Event_Magpie_Score_Record Rec { get; }

        public List<(ETB_MAGPIE_BLOCK_GROUP Group, int Weight)> Rate { get; } = [];

        public int RateSum { get; }

        private static bool TryParseGroup(string text, out ETB_MAGPIE_BLOCK_GROUP group) =>
            Enum.TryParse(text, ignoreCase: true, out group) && (Enum.IsDefined(group) || int.TryParse(text, out _));
    }

    public void Init(IEnumerable<UTBOut_Game_Event_Magpie_Score_Record> rows)
    {
        _listScoreInfo.Clear();
        _listScoreInfo.AddRange(rows.Select(row => new ScoreInfo(row)));
        _listScoreInfo.Sort((a, b) => b.Rec.Score_Min.CompareTo(a.Rec.Score_Min));
    }

    /// <summary>The band with the highest start that the score has reached; none below every band.</summary>
    public ScoreInfo? GetScoreInfo(int score) => _listScoreInfo.FirstOrDefault(info => info.Rec.Score_Min <= score);

    /// <summary>
    /// The group by the band's weights, then a bomb with the band's chance in 10001. A band whose weights come to nothing deals no
    /// piece, as no band does.
    /// </summary>
    public void CreateBlockInfo(int score, out ETB_MAGPIE_BLOCK_GROUP group, out E_EVENT_MAGPIE_GIMMICK gimmick)
    {
        (group, gimmick) = (ETB_MAGPIE_BLOCK_GROUP.NONE, E_EVENT_MAGPIE_GIMMICK.NONE);
        if (GetScoreInfo(score) is not { RateSum: > 0 } band)
            return;

        int roll = _random.Next(0, band.RateSum);
        int sum = 0;
        foreach (var (candidate, weight) in band.Rate)
        {
            sum += weight;
            if (sum > roll)
            {
                group = candidate;
                break;
            }
        }

        if (_random.Next(0, BOMB_RATIO_RANGE) < band.Rec.Bomb_Create_Ratio)
            gimmick = _random.Next(0, 2) == 0 ? E_EVENT_MAGPIE_GIMMICK.HOR : E_EVENT_MAGPIE_GIMMICK.VER;
    }
}

/// <summary>Colours a new piece so that it never holds three touching blocks of one colour.</summary>
public sealed class PiecePainter(Func<int, int, int> range)
{
    private static readonly E_EVENT_MAGPIE_COLOR[] _palette =
        [E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_COLOR.BLUE, E_EVENT_MAGPIE_COLOR.GREEN, E_EVENT_MAGPIE_COLOR.YELLOW];

    private readonly Queue<(int X, int Y)> _queue = new();
    private readonly HashSet<(int X, int Y)> _searched = [];
    private MagpiePiece? _currentPiece;

    public void PaintPiece(MagpiePiece piece)
    {
        _currentPiece = piece;
        foreach (var (offset, block) in piece.Cells)
            PaintCell(block, GetRandomColor(GetImpossibleColors(offset)));

        _currentPiece = null;
    }

    /// <summary>A piece's block is drawn from its colour whenever it is shown, so setting the colour is all there is to it.</summary>
    public static void PaintCell(MagpieBlockInfo block, E_EVENT_MAGPIE_COLOR color) => block.SetColor(color);

    /// <summary>The colours that would join this cell to two or more painted cells of the same colour.</summary>
    public HashSet<E_EVENT_MAGPIE_COLOR> GetImpossibleColors((int X, int Y) cell)
    {
        Dictionary<E_EVENT_MAGPIE_COLOR, int> tally = [];
        foreach (var (x, y) in MagpieGame.SEARCH_DIRS)
        {
            var neighbour = (cell.X + x, cell.Y + y);
            if (_currentPiece?.GetBlock(neighbour) == null)
                continue;

            _queue.Clear();
            _searched.Clear();
            SearchColor(neighbour, tally);
        }

        return [.. tally.Where(pair => pair.Value > 1).Select(pair => pair.Key)];
    }

    /// <summary>Adds 1 to the tally of the start cell's colour, or 2 when it touches another cell of its colour.</summary>
    public void SearchColor((int X, int Y) start, Dictionary<E_EVENT_MAGPIE_COLOR, int> tally)
    {
        var colour = _currentPiece?.GetBlock(start)?.BlockColor ?? E_EVENT_MAGPIE_COLOR.NONE;
        if (colour == E_EVENT_MAGPIE_COLOR.NONE)
            return;

        int count = 1;
        _queue.Enqueue(start);
        _searched.Add(start);
        while (count <= 1 && _queue.TryDequeue(out var cell))
        {
            foreach (var (x, y) in MagpieGame.SEARCH_DIRS)
            {
                var next = (cell.X + x, cell.Y + y);
                if (_currentPiece!.GetBlock(next) is not { } block || !_searched.Add(next) || block.BlockColor != colour)
                    continue;

                _queue.Enqueue(next);
                if (++count > 1)
                    break;
            }
        }

        tally[colour] = tally.GetValueOrDefault(colour) + count;
    }

    /// <summary>A colour of the palette picked evenly, less the excluded ones; none when every colour is excluded.</summary>
    public E_EVENT_MAGPIE_COLOR GetRandomColor(IReadOnlySet<E_EVENT_MAGPIE_COLOR> excluded)
    {
        var allowed = excluded.Count == 0 ? _palette : [.. _palette.Where(colour => !excluded.Contains(colour))];
        return allowed.Length == 0 ? E_EVENT_MAGPIE_COLOR.NONE : allowed[range(0, allowed.Length)];
    }
}

/// <summary>Makes the pieces of the hand: a group and bomb for the score, a shape of the group, and its colours.</summary>
public sealed class HandFactory(BlockInfoGenerator generator, Func<int, int, int> range)
{
    private readonly Dictionary<ETB_MAGPIE_BLOCK_GROUP, List<List<(int X, int Y)>>> _dicBlockInfo = [];
    private readonly PiecePainter _painter = new(range);

    public BlockInfoGenerator Generator => generator;

    /// <summary>
    /// Reads each group's shapes, a later row of a group replacing an earlier one. A text that is not an array of shapes is skipped, and
    /// so is a shape without cells, with a cell twice or with a cell left of or below its origin, since no piece can be built of it.
    /// </summary>
    public void ParseBlockInfo(IEnumerable<UTBOut_Game_Event_Magpie_Block_Record> rows)
    {
        _dicBlockInfo.Clear();
        foreach (var row in rows)
        {
            if (!Json.TryParse(row.Block_Shape, out var shapes) || shapes is not JsonArray)
            {
                Debug.LogWarning($"The magpie block row {row.Idx} has no list of shapes.");
                continue;
            }

            List<List<(int X, int Y)>> list = [];
            foreach (var shape in shapes.Elements().OfType<JsonArray>())
            {
                List<(int X, int Y)> offsets = [];
                foreach (var offset in shape.Elements().OfType<JsonArray>())
                {
                    if (offset.Count >= 2 && int.TryParse(offset[0].Text(), out int x) && int.TryParse(offset[1].Text(), out int y))
                        offsets.Add((x, y));
                }

                if (offsets.Count == 0 || offsets.Distinct().Count() != offsets.Count || offsets.Any(offset => offset.X < 0 || offset.Y < 0))
                {
                    Debug.LogWarning($"The magpie block row {row.Idx} has a shape that no piece can be made of.");
                    continue;
                }

                list.Add(offsets);
            }

            _dicBlockInfo[row.Block_Group] = list;
        }
    }

    /// <summary>One of the group's shapes, picked evenly; none when the group has none.</summary>
    public List<(int X, int Y)>? GetRandomBlockInfo(ETB_MAGPIE_BLOCK_GROUP group) =>
        _dicBlockInfo.TryGetValue(group, out var shapes) && shapes.Count > 0 ? shapes[range(0, shapes.Count)] : null;

    /// <summary>A painted piece for the score, with its bomb on one of its blocks if one was drawn; none when no shape is dealt.</summary>
    public MagpiePiece? CreatePiece(int score)
    {
        generator.CreateBlockInfo(score, out var group, out var gimmick);
        if (CreatePiece(group) is not { } piece)
            return null;

        if (gimmick != E_EVENT_MAGPIE_GIMMICK.NONE)
            piece.Cells[range(0, piece.Cells.Count)].Block.SetGimmick(gimmick);

        return piece;
    }

    public MagpiePiece? CreatePiece(ETB_MAGPIE_BLOCK_GROUP group)
    {
        if (GetRandomBlockInfo(group) is not { } shape)
            return null;

        var piece = new MagpiePiece(shape);
        _painter.PaintPiece(piece);
        return piece;
    }
}
