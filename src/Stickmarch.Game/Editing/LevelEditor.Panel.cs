/*
 * Builds the side panel as a flat list of rows and turns a press on a row into an action.
 * RebuildPanel composes the rows from the findings, the judge's report, the fields, the pack and
 * the elements; a row that can be pressed mostly carries an index into the list it came from.
 * PanelPress finds the row under the pointer and uses that index, so the rows must be rebuilt
 * whenever one of those lists changes. Show does this after a change of level, ShowJudge after a
 * new report. What the caller must carry out, opening a file or watching a game, comes back as an
 * EditorRequest.
 */
using System.Globalization;
using System.Numerics;

namespace Stickmarch.Game.Editing;

/// <summary>The side panel's lines: the check's findings, the judge, the numbers, the pack, the elements; and what a click on one does.</summary>
public sealed partial class LevelEditor
{
    /// <summary>How far the panel scrolls: its last row just above the window's bottom edge.</summary>
    public float MaxPanelScroll => Math.Max(0f, EditorLayout.PanelHeaderHeight + _rows.Count * EditorLayout.RowHeight + 8f - Layout.Panel.Height);

    /// <summary>Takes the judging's latest findings; the panel lists them.</summary>
    public void ShowJudge(JudgeReport? report)
    {
        // Records compare member by member, so handing over an equal report again costs no
        // rebuild.
        if (report == Judge) return;
        Judge = report;
        RebuildPanel();
    }

    /// <summary>Marks the judging as begun on the level as it stands now.</summary>
    public void JudgeStarted(JudgeReport report)
    {
        ShowJudge(report);
        // The check and the judge's bar are the panel's first rows.
        PanelScroll = 0f;
    }

    private EditorRequest PanelPress(Vector2 at, EditorSample sample)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = Layout.PanelRow(i, PanelScroll);
            // Rows scroll up beneath the panel's header. One whose top edge is above the header's
            // lower edge takes no press, even where part of it still shows.
            if (!row.Contains(at) || row.Y < Layout.Panel.Y + EditorLayout.PanelHeaderHeight) continue;
            // The index counts within the list the row's kind stands for: Fields, Findings,
            // _elements, Pack or the judge's NotWon.
            var line = _rows[i];
            var large = sample.Holds(EditorKeys.Shift);
            switch (line.Kind)
            {
                // The buttons step the value. Elsewhere on the row a number opens for typing,
                // while a toggle or a choice steps forward.
                case PanelRowKind.Field:
                    if (EditorLayout.MinusButton(row).Contains(at)) StepField(line.Index, -1, large);
                    else if (EditorLayout.PlusButton(row).Contains(at)) StepField(line.Index, +1, large);
                    else if (Fields[line.Index].Kind == FieldKind.Number) StartTyping(line.Index, Fields[line.Index].ValueText);
                    else StepField(line.Index, +1, large);
                    break;
                case PanelRowKind.LevelNumber:
                    var step = large ? 10 : 1;
                    // No bounds check is needed here, as SetLevelNumber clamps: Shift and minus at
                    // level 5 asks for -5 and gives 1.
                    if (EditorLayout.MinusButton(row).Contains(at)) SetLevelNumber(LevelNumber - step);
                    else if (EditorLayout.PlusButton(row).Contains(at)) SetLevelNumber(LevelNumber + step);
                    else StartTyping(LevelNumberEditing, LevelNumber.ToString(CultureInfo.InvariantCulture));
                    break;
                case PanelRowKind.Finding:
                    var finding = Findings[line.Index];
                    // FindingElements runs parallel to Findings. A finding that lies in no element
                    // gives null, which clears the selection.
                    SelectOnly(FindingElements[line.Index]);
                    Status = (finding.IsWarning ? "warning: " : "fault: ") + finding.Message;
                    break;
                case PanelRowKind.Element:
                    SelectOnly(_elements[line.Index]);
                    Status = "selected " + _elements[line.Index];
                    break;
                case PanelRowKind.PackFile:
                    // These return at once because the move may ask for the level to be reopened,
                    // and the final return would lose that request.
                    if (EditorLayout.MinusButton(row).Contains(at)) return MovePackFile(line.Index, -1);
                    if (EditorLayout.PlusButton(row).Contains(at)) return MovePackFile(line.Index, +1);
                    return OpenFile(PackFiles.PathOf(FolderOf(FilePath), Pack[line.Index]));
                case PanelRowKind.NotWonGame when Judge is { } judge:
                    var game = judge.NotWon[line.Index];
                    // Set before the request is returned, since EditorRequest.Watch does not
                    // itself say which game is meant.
                    WatchRequest = game;
                    Status = string.Create(CultureInfo.InvariantCulture, $"watching {game.Player} on seed {game.Seed} ({game.End}) as the judge played it");
                    return EditorRequest.Watch;
            }

            // One press acts on one row; headings, blanks and the judge's lines end here with
            // nothing done.
            break;
        }

        return EditorRequest.None;
    }

    // The check and the judge first, short and what a designer looks for; the level's numbers after them.
    private void RebuildPanel()
    {
        var rows = new List<PanelRow>(Fields.Count + Findings.Count + 24);
        var faults = 0;
        // What is not a fault is a warning: of 5 findings with 2 warnings, faults ends at 3 and
        // the subtraction below gives 2.
        foreach (var finding in Findings) faults += finding.IsWarning ? 0 : 1;
        var warnings = Findings.Count - faults;
        if (Findings.Count == 0)
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Level check: no fault, no warning", Tone: PanelTone.Good));
        else
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Level check: {Count(faults, "fault")}, {Count(warnings, "warning")} (click to select)",
                Tone: faults > 0 ? PanelTone.Fault : PanelTone.Warning));
        for (var i = 0; i < Findings.Count; i++)
        {
            var finding = Findings[i];
            // Names the place as closely as it can: the element, else the path in the JSON, else
            // the file.
            var where = FindingElements[i]?.ToString() ?? finding.JsonPath ?? FileName;
            rows.Add(new PanelRow(PanelRowKind.Finding, i, $"{where}: {finding.Problem}", finding.IsWarning ? PanelTone.Warning : PanelTone.Fault));
        }

        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.LevelNumber, Text: "F5, F6 at level", Tone: PanelTone.Accent));
        JudgeRows(rows);
        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Level values (click a number to type it)"));
        for (var i = 0; i < Fields.Count; i++) rows.Add(new PanelRow(PanelRowKind.Field, i));
        rows.Add(new PanelRow(PanelRowKind.Blank));
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Pack: {Pack.Count} level files in play order (click opens; -/+ moves)"));
        for (var i = 0; i < Pack.Count; i++) rows.Add(new PanelRow(PanelRowKind.PackFile, i, Pack[i] + ".json", Pack[i] == Path.GetFileNameWithoutExtension(FileName) ? PanelTone.Accent : PanelTone.Plain));
        rows.Add(new PanelRow(PanelRowKind.Blank));
        // Refreshed together with the rows, so an element row's index fits _elements until the
        // next rebuild.
        _elements = ElementGeometry.All(Level);
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: $"Elements: {_elements.Count} (click one to select it)"));
        for (var i = 0; i < _elements.Count; i++)
        {
            var at = ElementGeometry.Position(Level, _elements[i]);
            rows.Add(new PanelRow(PanelRowKind.Element, i, string.Create(CultureInfo.InvariantCulture, $"{_elements[i]}  ({at.X:0.##}, {at.Y:0.##})")));
        }

        // Swapped in once complete; MaxPanelScroll and PanelPress both read _rows.
        _rows = rows;
    }

    private void JudgeRows(List<PanelRow> rows)
    {
        if (Judge is not { } judge)
        {
            rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Balance (F6): not run yet", Tone: PanelTone.Dim));
            return;
        }

        // Stale means the level is another object than the judged one, so a rename through SaveAs
        // counts as an edit too. Show rebuilds the rows, which brings this mark up to date.
        var stale = JudgeIsStale ? " - OUT OF DATE, edited since" : string.Empty;
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Balance (F6): " + judge.Description + stale, Tone: JudgeIsStale ? PanelTone.Warning : PanelTone.Plain));
        rows.Add(new PanelRow(PanelRowKind.JudgeBar));
        if (judge.Failure is { } failure) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: failure, Tone: PanelTone.Fault));
        foreach (var result in judge.Players)
        {
            // Three short lines: the panel is 300 pixels wide in an 800 pixel window.
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"{result.Player}: won {result.Wins}, lost {result.Losses} of {result.Games}")));
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"    capped {result.Capped}, never started {result.NeverStarted}"), Tone: PanelTone.Dim));
            // NaN is what JudgePlayerResult.Median gives when there are no lengths, that is, when
            // all games were capped or did not start.
            var median = double.IsNaN(result.MedianSeconds) ? "no game ended" : string.Create(CultureInfo.InvariantCulture, $"median {result.MedianSeconds:0.0} s");
            rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: string.Create(CultureInfo.InvariantCulture, $"    {median}, peak army {result.PeakArmy}"), Tone: PanelTone.Dim));
        }

        if (judge.NotWon.Count == 0) return;
        rows.Add(new PanelRow(PanelRowKind.Heading, Text: "Games not won (click one to watch it)", Tone: PanelTone.Accent));
        var shown = 0;
        var player = string.Empty;
        var hidden = 0;
        // Counts per run of equal player names, so NotWon has to come grouped by player; a name
        // that came back later would start a new count.
        for (var i = 0; i < judge.NotWon.Count; i++)
        {
            var game = judge.NotWon[i];
            if (game.Player != player)
            {
                // A change of player closes the list of the one before. On the first game hidden
                // is still 0, so no line is added for the empty name.
                if (hidden > 0) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: $"    and {hidden} more of {player}", Tone: PanelTone.Dim));
                player = game.Player;
                shown = 0;
                hidden = 0;
            }

            // The test sees shown before it is raised: with a limit of 6, games one to six see 0
            // to 5 and are listed, and the seventh sees 6. Nine games give six rows and "and 3
            // more".
            if (shown++ >= NotWonListed) { hidden++; continue; }
            // The row keeps the index into NotWon, not its place on the panel, so a press finds
            // the right game even after hidden ones.
            rows.Add(new PanelRow(PanelRowKind.NotWonGame, i, string.Create(CultureInfo.InvariantCulture,
                $"{game.Player} seed {game.Seed}: {game.End}, {game.Seconds:0.0} s, army {game.PeakArmy}")));
        }

        // No further player follows to trigger the line above, so the last one's hidden games are
        // reported here.
        if (hidden > 0) rows.Add(new PanelRow(PanelRowKind.JudgeLine, Text: $"    and {hidden} more of {player}", Tone: PanelTone.Dim));
    }

    /// <summary>
    /// Gives Show the fault that blocks saving when the loader has none. Warnings alone give null,
    /// so they do not stop a save.
    /// </summary>
    private static LevelFault? FirstFault(IReadOnlyList<LevelFault> findings)
    {
        foreach (var finding in findings)
        {
            if (!finding.IsWarning) return finding;
        }

        return null;
    }

    private static string Count(int count, string what) => count == 1 ? $"1 {what}" : $"{count} {what}s";
}
