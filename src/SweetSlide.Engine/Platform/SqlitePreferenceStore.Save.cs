// The save path: values held so that rewriting one makes no garbage, and statements prepared once and run through
// SQLite's own calls (the ADO.NET layer makes a handful of objects per statement; the life timer saves every second).
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SweetSlide.Engine;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>
    /// One value in memory. A text written as characters is copied into the slot's own buffer and becomes a string
    /// only when read, so a key rewritten every second (the life timer's) reuses the same few bytes.
    /// </summary>
    sealed class Slot
    {
        string? text;
        char[]? chars;
        int length;

        public bool IsText { get; private set; }
        public long Number { get; private set; }

        public static Slot OfText(string text)
        {
            var slot = new Slot();
            slot.SetText(text);
            return slot;
        }

        public static Slot OfNumber(long number)
        {
            var slot = new Slot();
            slot.SetNumber(number);
            return slot;
        }

        public string Text => text ??= new string(chars!, 0, length);

        public ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : chars.AsSpan(0, length);

        public void SetText(string value)
        {
            IsText = true;
            text = value;
        }

        public void SetText(ReadOnlySpan<char> value)
        {
            if (IsText && value.SequenceEqual(Chars)) return;
            if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, 32)];
            value.CopyTo(chars);
            length = value.Length;
            text = null;
            IsText = true;
        }

        public void SetNumber(long value)
        {
            IsText = false;
            Number = value;
            text = null;
        }
    }

    /// <summary>
    /// A check sum of one row (FNV-1a over the key, the kind and the value): a byte flipped on disk inside a value or
    /// a key that still reads as a value is found when the store opens. Made without allocating (every save runs it).
    /// </summary>
    internal static long RowSum(ReadOnlySpan<char> key, bool isText, ReadOnlySpan<char> text, long number)
    {
        const ulong Prime = 1099511628211;
        var hash = 14695981039346656037;
        foreach (var c in key) hash = (hash ^ c) * Prime;
        hash = (hash ^ (isText ? 0x10000u : 0x20000u)) * Prime;
        if (isText) foreach (var c in text) hash = (hash ^ c) * Prime;
        else for (var i = 0; i < 8; i++) hash = (hash ^ (byte)(number >> (8 * i))) * Prime;
        return unchecked((long)hash);
    }

    /// <summary>The statements of a save, prepared on the store's connection; each runs without allocating.</summary>
    sealed class SaveStatements : IDisposable
    {
        // SQLite reads a null pointer as NULL, and an empty span has one, so the empty text is bound from a lone terminator.
        static readonly byte[] EmptyText = [0];

        readonly sqlite3 db;
        readonly sqlite3_stmt begin, commit, rollback, upsert, delete, bump;
        readonly List<sqlite3_stmt> prepared = new();

        public SaveStatements(SqliteConnection connection)
        {
            db = connection.Handle!;
            try
            {
                begin = Prepare("BEGIN IMMEDIATE;");
                commit = Prepare("COMMIT;");
                rollback = Prepare("ROLLBACK;");
                upsert = Prepare("""
                    INSERT INTO prefs (key, kind, text_value, int_value, sum) VALUES (?1, ?2, ?3, ?4, ?5)
                    ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, text_value = excluded.text_value, int_value = excluded.int_value, sum = excluded.sum;
                    """);
                delete = Prepare("DELETE FROM prefs WHERE key = ?1;");
                bump = Prepare("UPDATE store_meta SET value = value + 1 WHERE name = 'sequence';");
            }
            catch
            {
                // A statement left open would keep the file open after the connection closes.
                Dispose();
                throw;
            }
        }

        sqlite3_stmt Prepare(string sql)
        {
            var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
            if (rc != raw.SQLITE_OK || statement == null)
            {
                statement?.Dispose();
                SqliteException.ThrowExceptionForRC(rc, db);
                throw new InvalidOperationException("SQLite made no statement of: " + sql);
            }
            prepared.Add(statement);
            return statement;
        }

        public void Begin() => Run(begin);

        public void Commit() => Run(commit);

        /// <summary>Ends a transaction left open by a failed write; nothing when none is open.</summary>
        public void Rollback()
        {
            if (raw.sqlite3_get_autocommit(db) == 0) Run(rollback);
        }

        public void UpsertText(string key, ReadOnlySpan<char> text)
        {
            BindText(upsert, 1, key);
            Check(raw.sqlite3_bind_int64(upsert, 2, KindText));
            BindText(upsert, 3, text);
            Check(raw.sqlite3_bind_null(upsert, 4));
            Check(raw.sqlite3_bind_int64(upsert, 5, RowSum(key, true, text, 0)));
            Run(upsert);
        }

        public void UpsertNumber(string key, long number)
        {
            BindText(upsert, 1, key);
            Check(raw.sqlite3_bind_int64(upsert, 2, KindInt));
            Check(raw.sqlite3_bind_null(upsert, 3));
            Check(raw.sqlite3_bind_int64(upsert, 4, number));
            Check(raw.sqlite3_bind_int64(upsert, 5, RowSum(key, false, default, number)));
            Run(upsert);
        }

        public void Delete(string key)
        {
            BindText(delete, 1, key);
            Run(delete);
        }

        public void BumpSequence() => Run(bump);

        void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text)
        {
            Check(text.IsEmpty
                ? raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText))
                : raw.sqlite3_bind_text16(statement, index, text));
        }

        void Run(sqlite3_stmt statement)
        {
            var rc = raw.sqlite3_step(statement);
            // Reset at once: a statement left mid-step holds its read lock, and the bound texts stay copied.
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
        }

        void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        }

        public void Dispose()
        {
            foreach (var statement in prepared) statement.Dispose();
            prepared.Clear();
        }
    }
}
