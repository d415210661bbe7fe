/*
 * Holds the look of the dashboard and its sign-in box as one constant string of CSS. Shared
 * colours are custom properties on :root, which the later rules read through var(), so a colour is
 * changed in one place. The base rules describe the wide layout, and a single media query at the
 * end adapts them for screens up to 760px. The class names are the link to the page's markup and
 * must be renamed on both sides together.
 */
namespace Nautiko.Server.Dashboard;

/// <summary>The dashboard's one style sheet: a column on a phone, a chart and its numbers side by side on a laptop.</summary>
static class DashboardStyle
{
    /// <summary>
    /// The media block has to stay last: its .wide, .narrow and .pair rules have the same
    /// specificity as the base rules and win only by coming later. They swap which of two chart
    /// versions is visible, so one is shown at a time. In .pair, minmax(0, …) lets a column shrink
    /// below the width of its unwrapped table cells; without it the table would widen the grid
    /// instead of scrolling inside .numbers. That box's limited height is also what the sticky
    /// table head scrolls against. The raw string drops the indentation of its closing quotes from
    /// each line.
    /// </summary>
    public const string Css = """
        :root { --ink: #1d2a33; --muted: #5b6b76; --line: #dfe5ea; --accent: #1b6ca8; --bg: #f5f7f9; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 16px/1.45 "DejaVu Sans", system-ui, sans-serif; color: var(--ink); background: var(--bg); }
        header { display: flex; align-items: center; justify-content: space-between; gap: 1rem; padding: 0.8rem 1.2rem; background: var(--accent); color: white; }
        header h1 { font-size: 1.25rem; margin: 0; }
        button { font: inherit; padding: 0.45rem 1rem; border-radius: 6px; border: 1px solid var(--accent); background: var(--accent); color: white; cursor: pointer; }
        header button { background: white; color: var(--accent); border-color: white; }
        .filter { display: flex; flex-wrap: wrap; gap: 0.6rem 1rem; align-items: flex-end; padding: 0.9rem 1.2rem; background: white; border-bottom: 1px solid var(--line); }
        .filter label { display: flex; flex-direction: column; font-size: 0.85rem; color: var(--muted); }
        .filter input, .filter select { font: inherit; padding: 0.35rem 0.4rem; min-width: 9.5rem; border: 1px solid var(--line); border-radius: 6px; color: var(--ink); background: white; }
        .summary { margin: 0.9rem 1.2rem 0.3rem; }
        .contents { display: flex; flex-wrap: wrap; gap: 0.3rem 0.9rem; margin: 0 1.2rem 0.6rem; font-size: 0.9rem; }
        a { color: var(--accent); }
        main { padding: 0 1.2rem 2rem; }
        section { background: white; border: 1px solid var(--line); border-radius: 10px; padding: 0.8rem 1rem 1rem; margin: 0.9rem 0; }
        section h2 { font-size: 1.1rem; margin: 0.1rem 0 0.2rem; }
        .note { color: var(--muted); margin: 0 0 0.6rem; font-size: 0.92rem; }
        .pair { display: grid; grid-template-columns: minmax(0, 11fr) minmax(0, 9fr); gap: 1rem; align-items: start; }
        figure { margin: 0; }
        figure svg { width: 100%; height: auto; display: block; }
        .narrow { display: none; }
        .numbers { overflow-x: auto; max-height: 26rem; overflow-y: auto; }
        table { border-collapse: collapse; font-size: 0.88rem; width: 100%; }
        th, td { padding: 0.25rem 0.5rem; border-bottom: 1px solid var(--line); text-align: right; white-space: nowrap; }
        th:first-child, td:first-child { text-align: left; }
        thead th { position: sticky; top: 0; background: #eef2f5; }
        .csv { display: inline-block; margin-top: 0.5rem; font-size: 0.9rem; }
        .exports a { margin-right: 1.2rem; }
        .empty { color: var(--muted); font-style: italic; }
        .sign-in { max-width: 26rem; margin: 12vh auto; background: white; padding: 1.6rem; border-radius: 10px; border: 1px solid var(--line); }
        .sign-in h1 { font-size: 1.35rem; margin-top: 0; }
        .sign-in form { display: flex; flex-direction: column; gap: 0.6rem; }
        .sign-in input { font: inherit; padding: 0.5rem; border: 1px solid var(--line); border-radius: 6px; }
        .error { color: #b3261e; font-weight: bold; }
        .hint { color: var(--muted); font-size: 0.85rem; }
        @media (max-width: 760px) {
            .pair { grid-template-columns: 1fr; }
            .wide { display: none; }
            .narrow { display: block; }
            header h1 { font-size: 1.05rem; }
            main, .filter { padding-left: 0.6rem; padding-right: 0.6rem; }
            .filter label { flex: 1 1 40%; }
            .filter input, .filter select { min-width: 0; width: 100%; }
            .summary, .contents { margin-left: 0.6rem; margin-right: 0.6rem; }
            section { padding: 0.7rem 0.6rem; }
        }
        """;
}
