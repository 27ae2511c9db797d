using SkyRamp.Facts;

// Writes tools/facts.json; run after changing a fact, then remake the content that reads it.
var path = Path.Combine(FactsFile.RepositoryRoot(), FactsFile.RelativePath);
File.WriteAllText(path, FactsFile.Render());
Console.WriteLine($"Wrote {path}");
