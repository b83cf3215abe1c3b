namespace Arbor.PlatformService.Storage;

/// <summary>
/// The tables: <see cref="Script"/> makes the first version when the database is new, and each of
/// <see cref="Upgrades"/> takes a database one version further, so new and old ones end the same. The scripts
/// serve every <see cref="DatabaseDialect"/>: the few types that differ are placeholders it fills in.
/// </summary>
public static class DatabaseSchema
{
    /// <summary>A 64-bit whole number (SQLite's INTEGER is one already).</summary>
    public const string Integer = "{INTEGER}";

    /// <summary>A key the database numbers itself.</summary>
    public const string AutoId = "{AUTO_ID}";

    public const string Bytes = "{BYTES}";

    public const string Script = """
        CREATE TABLE players (
            id {AUTO_ID},
            username TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            avatar TEXT NOT NULL,
            age TEXT NOT NULL,
            status TEXT NOT NULL,
            question_id {INTEGER} NOT NULL,
            answer_hash TEXT NOT NULL,
            recovery_method {INTEGER} NOT NULL,
            failed_attempts {INTEGER} NOT NULL DEFAULT 0,
            blocked_until {INTEGER} NOT NULL DEFAULT 0,
            reset_allowed_until {INTEGER} NOT NULL DEFAULT 0
        );
        CREATE TABLE questions (
            id {INTEGER} PRIMARY KEY,
            question TEXT NOT NULL,
            status TEXT NOT NULL
        );
        CREATE TABLE answers (
            id {INTEGER} PRIMARY KEY,
            question_id {INTEGER} NOT NULL REFERENCES questions(id),
            answer TEXT NOT NULL,
            status TEXT NOT NULL
        );
        CREATE TABLE documents (
            kind TEXT NOT NULL,
            language TEXT NOT NULL,
            body TEXT NOT NULL,
            PRIMARY KEY (kind, language)
        );
        CREATE TABLE apps (
            id {INTEGER} PRIMARY KEY,
            slug TEXT NOT NULL,
            title TEXT NOT NULL,
            brief TEXT NOT NULL,
            picture TEXT NOT NULL,
            icon_picture TEXT NOT NULL,
            appstore TEXT NOT NULL,
            googleplay TEXT NOT NULL,
            windows_store TEXT NOT NULL,
            apk TEXT NOT NULL,
            ios_version TEXT NOT NULL,
            android_version TEXT NOT NULL,
            windows_version TEXT NOT NULL,
            recommended {INTEGER} NOT NULL
        );
        CREATE TABLE pictures (
            name TEXT PRIMARY KEY,
            content {BYTES} NOT NULL
        );
        CREATE TABLE sessions (
            id {AUTO_ID},
            player_id {INTEGER} NOT NULL REFERENCES players(id) ON DELETE CASCADE,
            game_id {INTEGER} NOT NULL,
            game_info TEXT NOT NULL,
            game_data TEXT,
            date_start TEXT NOT NULL,
            date_end TEXT NOT NULL,
            end_ticks {INTEGER} NOT NULL,
            user_agent TEXT,
            content_hash {BYTES} NOT NULL,
            UNIQUE (player_id, content_hash)
        );
        CREATE INDEX sessions_by_game ON sessions (player_id, game_id, end_ticks);
        """;

    /// <summary>
    /// Version 2: the address that proved a recovery (only it may set the new password), the case-insensitive
    /// form that user names are unique in (filled by <see cref="PlatformDatabase"/>, null for old names that
    /// cannot be normalized or that clash with an older account), and whether a session counts for trophies.
    /// </summary>
    public const string Version2 = """
        ALTER TABLE players ADD COLUMN reset_address TEXT NOT NULL DEFAULT '';
        ALTER TABLE players ADD COLUMN username_key TEXT;
        CREATE UNIQUE INDEX players_by_key ON players (username_key);
        ALTER TABLE sessions ADD COLUMN earns_trophy {INTEGER} NOT NULL DEFAULT 1;
        """;

    /// <summary>The upgrade scripts in order; the file's version is the number of the last one applied.</summary>
    public static readonly string[] Upgrades = [Script, Version2];
}
