/*
 * Checks the magpie rules directly on their objects, without a screen or a driver. Boards are
 * written as text, top row first, and the marks of an evaluation are read back in the same layout,
 * so expected results can be compared by eye. The middle tests feed chart rows to the generator
 * and the hand factory and look at the groups, bombs, shapes and colours that come out. The last
 * ones join factory, board and hand in a whole game and follow it from the deal to its end. Random
 * numbers come from fixed seeds or from a picker that returns the lowest value, so the results
 * repeat.
 */
namespace KIVARA.Client.Tests;

/// <summary>The magpie puzzle's rules: what a drop removes and scores, where a piece fits, how pieces are dealt and painted, and the end test.</summary>
public sealed class MagpieRulesTests
{
    private const int PointsPerBlock = 10;

    /// <summary>A board drawn top row first, a cell to a word: see <see cref="Block"/>.</summary>
    private static MagpieBoard Board(params string[] rowsTopFirst)
    {
        // The points come through a delegate; a constant 10 makes a score equal ten times the
        // number of blocks removed.
        var board = new MagpieBoard(() => PointsPerBlock);
        for (int line = 0; line < rowsTopFirst.Length; line++)
        {
            // Row 0 is the bottom of the board while the text starts at the top: of five lines,
            // the first goes to row 4 and the last to row 0.
            int row = rowsTopFirst.Length - 1 - line;
            string[] cells = rowsTopFirst[line].Split(' ');
            for (int col = 0; col < cells.Length; col++)
            {
                if (Block(cells[col]) is { } block)
                    board[row, col].Fill(block);
            }
        }

        return board;
    }

    // "R" a red block, "R-" a red row bomb, "R|" a red column bomb, "." empty.
    private static MagpieBlockInfo? Block(string text)
    {
        if (text == ".")
            return null;

        var block = new MagpieBlockInfo();
        // Letters other than R, B and G give yellow, so a mistyped colour passes silently as a Y.
        block.SetColor(text[0] switch
        {
            'R' => E_EVENT_MAGPIE_COLOR.RED,
            'B' => E_EVENT_MAGPIE_COLOR.BLUE,
            'G' => E_EVENT_MAGPIE_COLOR.GREEN,
            _ => E_EVENT_MAGPIE_COLOR.YELLOW,
        });
        // A minus makes a row bomb and whatever else stands in second place a column bomb; a
        // single letter leaves the gimmick untouched.
        if (text.Length > 1)
            block.SetGimmick(text[1] == '-' ? E_EVENT_MAGPIE_GIMMICK.HOR : E_EVENT_MAGPIE_GIMMICK.VER);

        return block;
    }

    /// <summary>The board's marks after an evaluation, top row first: the wave of each block that goes, "." for the others.</summary>
    private static string[] Waves(MagpieBoard board, out int score)
    {
        // A count of removed blocks cannot be negative, so if the event is not raised, the -1
        // makes the comparison below fail.
        int reported = -1;
        board.OnBoardEvaluate += points => reported = points;
        board.EvaluateBoard();
        // The marks have to be read between evaluating and applying, because applying moves the
        // cells on from KILL_WAIT and the waves could no longer be told.
        string[] waves = [.. Enumerable.Range(0, 5).Reverse().Select(row => string.Join(' ', Enumerable.Range(0, 5).Select(col =>
            board[row, col].CellState == E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_WAIT ? board[row, col].KillOrder.ToString() : ".")))];
        board.ApplyEvaluateResult(out int killed);
        Assert.Equal(killed * PointsPerBlock, reported);
        score = reported;
        return waves;
    }

    /// <summary>
    /// Each entry holds a reason, the board before the evaluation and the expected waves. In the
    /// third, the red group goes in wave 0, its row bomb takes the rest of row 2 in wave 1, and the
    /// blue column bomb hit there takes (1, 3) and (0, 3) in wave 2: 8 blocks, 80 points.
    /// </summary>
    public static TheoryData<string, string[], string[]> Groups => new()
    {
        {
            "three in a row, an L, a pair and a corner touch",
            ["R R R . .",
             ". . . . .",
             "B . . G .",
             "B B . . G",
             "Y Y . G ."],
            ["0 0 0 . .",
             ". . . . .",
             "0 . . . .",
             "0 0 . . .",
             ". . . . ."]
        },
        {
            "two groups of one drop each go",
            ["G G . . .",
             "G . . . .",
             ". . . . .",
             ". . . B B",
             ". . . B B"],
            ["0 0 . . .",
             "0 . . . .",
             ". . . . .",
             ". . . 0 0",
             ". . . 0 0"]
        },
        {
            "a row bomb in a group clears its row in wave 1, a column bomb on that row its column in wave 2",
            ["Y . . . .",
             "G . . . .",
             "R R- B B| Y",
             "R . . G .",
             ". . . Y ."],
            [". . . . .",
             ". . . . .",
             "0 0 1 1 1",
             "0 . . 2 .",
             ". . . 2 ."]
        },
        {
            "two bombs of one wave whose lines cross mark the crossing once",
            ["B B B| . .",
             ". . . . .",
             ". . Y . .",
             "R . . . .",
             "R R- G . Y"],
            ["0 0 0 . .",
             ". . . . .",
             ". . 1 . .",
             "0 . . . .",
             "0 0 1 . 1"]
        },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_drop_removes_every_group_of_three_and_what_its_bombs_sweep(string why, string[] board, string[] expected)
    {
        var cells = Board(board);
        Assert.True(expected.SequenceEqual(Waves(cells, out int score)), why);
        // Counting digits counts the marked cells, as long as wave numbers have one digit. A cell
        // on two crossing lines holds one digit and so is paid once: the last case has 9 marks and
        // pays 90.
        Assert.Equal(PointsPerBlock * expected.Sum(line => line.Count(char.IsDigit)), score);
    }

    [Fact]
    public void Each_group_and_each_firing_bomb_has_one_head_cell()
    {
        var board = Board(
            "G G . . .",
            "G . . . .",
            ". . . . .",
            "B B- B . .",
            ". . . . .");
        Waves(board, out _);
        // The green group gives one head at (3, 0) and the blue group one at (1, 0). The row bomb
        // at (1, 1) fires and is a head of its own, which makes three.
        var heads = board.Cells.Where(cell => cell.IsHeadCell).Select(cell => (cell.Row, cell.Col)).ToList();
        // Ordering the pairs sorts by row and then by column, so the check does not depend on the
        // order in which the board lists its cells.
        Assert.Equal([(1, 0), (1, 1), (3, 0)], heads.Order());
    }

    [Fact]
    public void A_block_being_removed_blocks_a_drop_counts_as_free_for_the_end_test_and_is_never_scored_twice()
    {
        var board = Board(
            ". . . . .",
            ". . . . .",
            ". . . . .",
            ". . . . .",
            "R R R . .");
        // A removal hands out a ticket when it starts, and ending it takes that ticket back. The
        // handlers must be attached before the evaluation, or the tickets would be missed.
        var tickets = new Dictionary<MagpieBoardCell, int>();
        foreach (var cell in board.Cells)
            cell.KillStarted += (started, ticket) => tickets[started] = ticket;

        Waves(board, out int first);
        Assert.Equal(3 * PointsPerBlock, first);
        Assert.All(tickets.Keys, cell => Assert.Equal(E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_RUN, cell.CellState));

        // Offsets are column first, so the bar lies along the bottom row, exactly over the three
        // dying reds: refused for a drop, yet accepted when running effects are ignored.
        var bar = new MagpiePiece([(0, 0), (1, 0), (2, 0)]);
        Assert.False(board.GetPutTargets(board[0, 0], bar, isIgnoreEffect: false, null));
        Assert.True(board.GetPutTargets(board[0, 0], bar, isIgnoreEffect: true, null));

        // A red pair placed beside the dying row joins its colour, but only the new blocks go and score.
        board[1, 0].Fill(Block("R"));
        board[1, 1].Fill(Block("R"));
        // The new pair is only two blocks, so it reaches three through the dying reds below it.
        // Those carry no mark of their own, which leaves 20 points for this evaluation.
        Assert.Equal(
            [". . . . .", ". . . . .", ". . . . .", "0 0 . . .", ". . . . ."],
            Waves(board, out int second));
        Assert.Equal(2 * PointsPerBlock, second);

        // The first removal ends; a stale ticket does nothing to a cell emptied and filled again.
        var cell00 = board[0, 0];
        // The first call uses the valid ticket and empties the cell. The second repeats it after
        // the refill and must leave the blue block alone.
        cell00.ConfirmKill(tickets[cell00]);
        Assert.Null(cell00.BlockInfo);
        cell00.Fill(Block("B"));
        cell00.ConfirmKill(tickets[cell00]);
        Assert.Equal(E_EVENT_MAGPIE_COLOR.BLUE, cell00.BlockInfo!.BlockColor);
    }

    /// <summary>
    /// The piece covers its axis, the cell to the right and the cell above. From (2, 4) it would
    /// need column 5 and from (4, 0) row 5, both off the board.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 3, true)]
    [InlineData(2, 4, false)]
    [InlineData(4, 0, false)]
    public void A_piece_fits_only_where_every_block_lands_on_an_empty_cell_of_the_board(int row, int col, bool fits)
    {
        var board = Board(
            ". . . . .",
            ". . . . .",
            ". . . . .",
            ". . B . .",
            ". . . . .");
        var ell = new MagpiePiece([(0, 0), (1, 0), (0, 1)]);
        var targets = new List<(MagpieBoardCell Cell, MagpieBlockInfo Block)>();
        Assert.Equal(fits, board.GetPutTargets(board[row, col], ell, false, targets));
        // The targets follow the order of the piece's own cells: axis, right, above.
        if (fits)
            Assert.Equal([(row, col), (row, col + 1), (row + 1, col)], targets.Select(target => (target.Cell.Row, target.Cell.Col)));

        // From (1, 1) the block to the right would land on the blue one at (1, 2), so the piece is
        // refused here although it fits elsewhere.
        Assert.False(board.GetPutTargets(board[1, 1], ell, false, null));
        Assert.True(board.IsPutPossible(ell));
    }

    /// <summary>
    /// The weights are text, group;weight pairs parted by bars. A bomb ratio of 0 turns bombs off.
    /// </summary>
    private static UTBOut_Game_Event_Magpie_Score_Record Band(int scoreMin, string appear, int bombRatio = 0) =>
        new() { Idx = scoreMin + 1, Score_Min = scoreMin, Block_Appear = appear, Bomb_Create_Ratio = bombRatio };

    private static UTBOut_Game_Event_Magpie_Block_Record Shapes(ETB_MAGPIE_BLOCK_GROUP group, string shapes) =>
        new() { Idx = (int)group, Block_Group = group, Block_Shape = shapes };

    [Fact]
    public void The_group_comes_from_the_band_that_the_score_has_reached_by_its_weights_in_order()
    {
        // In the second band the unknown name and the group without a weight are dropped, while
        // 3;4 is read by number as G3BLOCK with weight 4. A group listed twice keeps both entries.
        var bands = new[]
        {
            Band(0, "G1BLOCK;5|g2block;5"),
            Band(100, "G2BLOCK;3|nonsense;9|G3BLOCK|3;4|G2BLOCK;3"),
        };
        var generator = new BlockInfoGenerator(new KivRandom(7));
        generator.Init(bands);
        // A band applies from its minimum upwards: 100 and 250 fall in the second band, 99 still
        // in the first.
        Assert.Equal(100, generator.GetScoreInfo(250)!.Rec.Score_Min);
        Assert.Equal(0, generator.GetScoreInfo(99)!.Rec.Score_Min);
        var band = generator.GetScoreInfo(100)!;
        Assert.Equal([(ETB_MAGPIE_BLOCK_GROUP.G2BLOCK, 3), (ETB_MAGPIE_BLOCK_GROUP.G3BLOCK, 4), (ETB_MAGPIE_BLOCK_GROUP.G2BLOCK, 3)], band.Rate);
        Assert.Equal(10, band.RateSum);

        // A twin of the generator's random numbers tells which draw each group came from: two draws a piece, bomb chance 0.
        var twin = new KivRandom(7);
        for (int i = 0; i < 200; i++)
        {
            generator.CreateBlockInfo(100, out var group, out var gimmick);
            // The weights 3, 4 and 3 split the ten rolls in order: 0 to 2 give G2BLOCK, 3 to 6
            // G3BLOCK, and 7 to 9 G2BLOCK again.
            int roll = twin.Next(0, 10);
            // The bomb draw happens even at chance 0, so the twin has to use up a number here too,
            // or the two would fall out of step after the first piece.
            twin.Next(0, BlockInfoGenerator.BOMB_RATIO_RANGE);
            Assert.Equal(roll is >= 3 and < 7 ? ETB_MAGPIE_BLOCK_GROUP.G3BLOCK : ETB_MAGPIE_BLOCK_GROUP.G2BLOCK, group);
            Assert.Equal(E_EVENT_MAGPIE_GIMMICK.NONE, gimmick);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10001, 1000)]
    [InlineData(50000, 1000)]
    public void A_bomb_is_drawn_with_the_bands_chance_in_10001(int ratio, int expectedBombs)
    {
        var generator = new BlockInfoGenerator(new KivRandom(3));
        generator.Init([Band(0, "G1BLOCK;1", ratio)]);
        // The list is built at once because a lazy query would draw a fresh thousand each time the
        // assertions read it.
        var gimmicks = Enumerable.Range(0, 1000).Select(draw =>
        {
            generator.CreateBlockInfo(0, out _, out var gimmick);
            return gimmick;
        }).ToList();
        Assert.Equal(expectedBombs, gimmicks.Count(gimmick => gimmick != E_EVENT_MAGPIE_GIMMICK.NONE));
        // When bombs do come, both directions must turn up among the thousand draws.
        if (expectedBombs > 0)
            Assert.All(new[] { E_EVENT_MAGPIE_GIMMICK.HOR, E_EVENT_MAGPIE_GIMMICK.VER }, kind => Assert.Contains(kind, gimmicks));
    }

    [Fact]
    public void Shapes_are_read_per_group_the_later_row_winning_and_pieces_that_cannot_be_built_are_left_out()
    {
        // The picker returns the lowest index, so a group's first usable shape is chosen. The
        // generator gets no bands, as pieces are asked for by group.
        var factory = new HandFactory(new BlockInfoGenerator(), (min, max) => min);
        factory.ParseBlockInfo(
        [
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G1BLOCK, "[[[0,0]]]"),
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G1BLOCK, "[[[0,0],[0,1]]]"),
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G2BLOCK, """{"not": "a list"}"""),
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G3BLOCK, "[[], [[0,0],[0,0]], [[-1,0],[0,0]], 5, [[0,0],[1],\"x\",[2,0,9]]]"),
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G4BLOCK, "not json"),
        ]);

        // Two rows name G1BLOCK, and only the shape of the second is left.
        Assert.Equal([(0, 0), (0, 1)], factory.GetRandomBlockInfo(ETB_MAGPIE_BLOCK_GROUP.G1BLOCK));
        Assert.Null(factory.GetRandomBlockInfo(ETB_MAGPIE_BLOCK_GROUP.G2BLOCK));
        // The empty shape, the one with a repeated cell, the one with a negative column and the
        // bare 5 are left out. In the last shape the entries [1] and "x" are skipped and the 9 is
        // ignored, which leaves (0, 0) and (2, 0).
        Assert.Equal([(0, 0), (2, 0)], factory.GetRandomBlockInfo(ETB_MAGPIE_BLOCK_GROUP.G3BLOCK));
        Assert.Null(factory.GetRandomBlockInfo(ETB_MAGPIE_BLOCK_GROUP.G4BLOCK));
        var piece = factory.CreatePiece(ETB_MAGPIE_BLOCK_GROUP.G3BLOCK)!;
        Assert.Equal((2, 0), (piece.MaxX, piece.MaxY));
    }

    [Fact]
    public void A_fresh_piece_never_holds_three_touching_blocks_of_one_colour()
    {
        var random = new Random(11);
        var factory = new HandFactory(new BlockInfoGenerator(), random.Next);
        // Seven closely packed cells give many neighbours, so painting them without care would
        // soon form a group of three.
        factory.ParseBlockInfo([Shapes(ETB_MAGPIE_BLOCK_GROUP.G5BLOCK, "[[[0,0],[1,0],[2,0],[0,1],[1,1],[2,1],[1,2]]]")]);
        for (int i = 0; i < 300; i++)
        {
            var piece = factory.CreatePiece(ETB_MAGPIE_BLOCK_GROUP.G5BLOCK)!;
            var board = new MagpieBoard(() => 1);
            Assert.True(board.PutBlocks(piece, board[0, 0]));
            // Empty cells pass as null; the check catches a block that was placed without a
            // colour.
            Assert.All(board.Cells, cell => Assert.NotEqual(E_EVENT_MAGPIE_COLOR.NONE, cell.BlockInfo?.BlockColor));
            board.EvaluateBoard();
            Assert.DoesNotContain(board.Cells, cell => cell.CellState == E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_WAIT);
        }

        // With the lowest pick, the first colour not excluded wins: green once red and blue are
        // out, and NONE when all four are.
        var painter = new PiecePainter((min, max) => min);
        Assert.Equal(E_EVENT_MAGPIE_COLOR.GREEN, painter.GetRandomColor(new HashSet<E_EVENT_MAGPIE_COLOR> { E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_COLOR.BLUE }));
        Assert.Equal(E_EVENT_MAGPIE_COLOR.NONE, painter.GetRandomColor(new HashSet<E_EVENT_MAGPIE_COLOR>
            { E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_COLOR.BLUE, E_EVENT_MAGPIE_COLOR.GREEN, E_EVENT_MAGPIE_COLOR.YELLOW }));
    }

    /// <summary>
    /// G1BLOCK is a single block and G5BLOCK a bar of five, so the size of a dealt piece tells
    /// which band it came from.
    /// </summary>
    private static MagpieGame Game(int playTime, params UTBOut_Game_Event_Magpie_Score_Record[] bands)
    {
        var generator = new BlockInfoGenerator(new KivRandom(5));
        generator.Init(bands);
        var factory = new HandFactory(generator, new Random(5).Next);
        factory.ParseBlockInfo(
        [
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G1BLOCK, "[[[0,0]]]"),
            Shapes(ETB_MAGPIE_BLOCK_GROUP.G5BLOCK, "[[[0,0],[1,0],[2,0],[3,0],[4,0]]]"),
        ]);
        return new MagpieGame(factory, () => playTime, () => PointsPerBlock);
    }

    [Fact]
    public void A_game_deals_three_pieces_tops_the_hand_up_after_each_drop_and_ends_when_nothing_fits()
    {
        var game = Game(60, Band(0, "G1BLOCK;1"), Band(30, "G5BLOCK;1"));
        int blocked = 0;
        game.Blocked += () => blocked++;
        Assert.True(game.StartGame());
        // A second start while a game is running is refused.
        Assert.False(game.StartGame());
        Assert.Equal((true, 60, 3), (game.Info.IsPlaying, game.Info.LeftTime, game.Hand.Count));

        // A drop off the board places nothing and still evaluates; a drop on it places the block and deals a new one.
        var first = game.Hand[0];
        Assert.Equal((false, 0), game.Drop(first, null));
        Assert.Same(first, game.Hand[0]);
        Assert.Equal((true, 0), game.Drop(first, game.Board[0, 0]));
        Assert.Equal(3, game.Hand.Count);
        Assert.DoesNotContain(first, game.Hand);
        Assert.Equal(0, blocked);

        // Fill the bottom row and the next one with whatever comes; some group of three goes sooner or later.
        for (int i = 0; game.Info.Score < 30 && i < 400; i++)
        {
            // When the board is full this is null, and the drop then places nothing. The limit of
            // 400 rounds keeps the loop from running forever if the score never reaches 30.
            var free = game.Board.Cells.FirstOrDefault(cell => cell.BlockInfo == null);
            game.Drop(game.Hand[0], free);
        }

        // The piece dealt after the drop that reached 30 points comes from the band of 30: a five-block bar.
        Assert.True(game.Info.Score >= 30);
        // New pieces go to the end of the hand, so the last one was dealt after the score rose;
        // the others may still be single blocks.
        Assert.Equal(5, game.Hand[^1].Cells.Count);
        Assert.True(game.FinishGame());
        Assert.False(game.FinishGame());
    }

    [Fact]
    public void With_every_band_above_the_score_no_piece_is_dealt_and_the_game_lasts_until_its_time_is_up()
    {
        // The only band starts at 10 points and the score is 0, so no band applies and the hand
        // stays empty.
        var game = Game(2, Band(10, "G1BLOCK;1"));
        int blocked = 0;
        game.Blocked += () => blocked++;
        game.StartGame();
        Assert.Empty(game.Hand);
        Assert.False(game.IsGamePossible());
        // Two seconds of play take two ticks: the first leaves one second, the second reports that
        // the time is up.
        Assert.False(game.Tick());
        Assert.True(game.Tick());
        game.ResetGame();
        Assert.Equal((false, 0, 0), (game.Info.IsPlaying, game.Info.Score, game.Info.LeftTime));
        // An empty hand makes the game impossible to continue, yet it must not be announced as
        // blocked.
        Assert.Equal(0, blocked);
    }
}
