namespace Fletch.Leaderboard.Storage;

/// <summary>
/// A small text file that only its owner may read (mode 0600), created once and then kept.
/// It is written to a temporary file and linked into place, so it is never seen half-written and
/// two processes creating it at once agree on one content.
/// </summary>
internal static class PrivateFile
{
    /// <summary>
    /// The file's content when it is valid; otherwise a new content from <paramref name="create"/>
    /// is stored, if <paramref name="replaceInvalid"/> allows, or an error names the file.
    /// </summary>
    public static string ReadOrCreate(string path, Func<string> create, Func<string, bool> isValid, bool replaceInvalid)
    {
        OwnerOnly.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (File.Exists(path))
            {
                var content = File.ReadAllText(path).Trim();
                if (isValid(content))
                {
                    OwnerOnly.Restrict(path);
                    return content;
                }

                if (!replaceInvalid)
                {
                    throw new InvalidDataException($"{path} does not hold a valid value; fix it or delete it to create a new one.");
                }

                File.Delete(path);
            }

            var created = create();
            if (TryCreate(path, created))
            {
                return created;
            }
        }

        throw new IOException($"Could not create {path}.");
    }

    private static bool TryCreate(string path, string content)
    {
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly.FileMode;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(content);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
