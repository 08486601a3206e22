using ForestMouse.Desktop.Harness.Scripts;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>The step table is the one declaration of the script language: the docs list it as it stands, and every step record has its entry.</summary>
public class ScriptStepsTests
{
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }

    [Fact]
    public void The_docs_step_table_is_the_step_table_row_for_row()
    {
        var lines = File.ReadAllLines(Path.Combine(FindRoot(), "docs", "automation.md"));
        var header = Array.IndexOf(lines, "| Step | What it does |");
        Assert.True(header >= 0, "docs/automation.md has no step table");
        var documented = lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')).ToList();

        var declared = ScriptSteps.All
            .Select(d => $"| {string.Join(" / ", d.Syntax.Split(" / ").Select(form => $"`{form}`"))} | {d.Description} |")
            .ToList();

        Assert.Equal(declared, documented);
    }

    [Fact]
    public void Every_step_record_has_one_entry_and_every_entry_s_forms_start_with_its_name()
    {
        var records = typeof(ScriptStep).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ScriptStep)) && !t.IsAbstract).ToList();
        Assert.NotEmpty(records);
        foreach (var record in records)
            Assert.Single(ScriptSteps.All, d => record == d.StepType || record.IsSubclassOf(d.StepType));
        foreach (var definition in ScriptSteps.All)
            Assert.All(definition.Syntax.Split(" / "), form => Assert.Equal(definition.Name, form.Split(' ')[0]));
        Assert.Equal(ScriptSteps.All.Count, ScriptSteps.All.Select(d => d.Name).Distinct().Count());
    }
}
