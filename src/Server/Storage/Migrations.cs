using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// The schema, as numbered steps. The database's user_version is the number of steps applied; a new
/// step is appended, never edited, so every existing database can be brought forward.
/// </summary>
internal static class Migrations
{
    /// <summary>Step 14's trigger body: a character's level and experience as its "player" document (NEW) holds them.</summary>
    private const string LevelFromDocument = """
        UPDATE character_levels SET
                level = COALESCE(CAST(json_extract(NEW.json, '$.level') AS INTEGER), 1),
                exp = COALESCE(CAST(json_extract(NEW.json, '$.exp') AS INTEGER), 0)
            WHERE character_id = NEW.character_id
                AND (level IS NOT COALESCE(CAST(json_extract(NEW.json, '$.level') AS INTEGER), 1)
                    OR exp IS NOT COALESCE(CAST(json_extract(NEW.json, '$.exp') AS INTEGER), 0));
        """;

    public static readonly string[] Steps =
    [
        // 1: accounts and sign-ins, sessions, characters, player documents, mail, answers, currencies.
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            display_name TEXT NOT NULL DEFAULT '',
            banned INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL);

        -- Sign-in identities: the external id is a hash, so a device id or code is not kept in clear.
        CREATE TABLE account_logins (
            auth_kind TEXT NOT NULL,
            external_id TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            created_at TEXT NOT NULL,
            PRIMARY KEY (auth_kind, external_id)) WITHOUT ROWID;

        CREATE TABLE characters (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            server_id TEXT NOT NULL,
            name TEXT NOT NULL,
            created_at TEXT NOT NULL,
            last_login_at TEXT,
            UNIQUE (account_id, server_id));

        CREATE TABLE sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            token_hash TEXT NOT NULL UNIQUE,
            auth_kind TEXT NOT NULL,
            character_id INTEGER REFERENCES characters(id),
            created_at TEXT NOT NULL,
            last_seen_at TEXT NOT NULL,
            ended_at TEXT);
        CREATE INDEX sessions_live ON sessions(account_id) WHERE ended_at IS NULL;

        CREATE TABLE player_documents (
            character_id INTEGER NOT NULL REFERENCES characters(id),
            doc_key TEXT NOT NULL,
            json TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (character_id, doc_key)) WITHOUT ROWID;

        CREATE TABLE mail (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            character_id INTEGER NOT NULL REFERENCES characters(id),
            kind TEXT NOT NULL,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            attachments TEXT NOT NULL DEFAULT '[]',
            created_at TEXT NOT NULL,
            expires_at TEXT,
            claimed_at TEXT);
        CREATE INDEX mail_open ON mail(character_id) WHERE claimed_at IS NULL;

        -- The first answer to each request id, replayed when the same id comes again.
        CREATE TABLE request_answers (
            account_id INTEGER NOT NULL,
            request_id TEXT NOT NULL,
            event_key TEXT NOT NULL,
            answer TEXT NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY (account_id, request_id)) WITHOUT ROWID;

        -- Character 0 stands for the account itself (currencies that no character owns).
        CREATE TABLE currency_balances (
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL,
            currency TEXT NOT NULL,
            balance INTEGER NOT NULL CHECK (balance >= 0),
            PRIMARY KEY (account_id, character_id, currency)) WITHOUT ROWID;

        -- No AUTOINCREMENT: rows are never deleted, so ids never repeat, and it saves a write per change.
        CREATE TABLE currency_ledger (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL,
            currency TEXT NOT NULL,
            delta INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            event_key TEXT NOT NULL,
            request_id TEXT NOT NULL,
            at TEXT NOT NULL);
        CREATE INDEX currency_ledger_owner ON currency_ledger(account_id, character_id, currency);
        CREATE TRIGGER currency_ledger_no_update BEFORE UPDATE ON currency_ledger
            BEGIN SELECT RAISE(ABORT, 'the currency ledger is append-only'); END;
        CREATE TRIGGER currency_ledger_no_delete BEFORE DELETE ON currency_ledger
            BEGIN SELECT RAISE(ABORT, 'the currency ledger is append-only'); END;

        -- Once-per-key rewards ("attendance:2025-05-01", "tutorial:12"): the key is the guard.
        CREATE TABLE claims (
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL,
            claim_key TEXT NOT NULL,
            claimed_at TEXT NOT NULL,
            PRIMARY KEY (account_id, character_id, claim_key)) WITHOUT ROWID;

        CREATE TABLE daily_counters (
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL,
            counter TEXT NOT NULL,
            game_day TEXT NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (account_id, character_id, counter)) WITHOUT ROWID;

        CREATE TABLE push_registrations (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            token TEXT NOT NULL,
            os TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        """,

        // 2: owned equipment (one row per item, worn at most one per part) and characters by server.
        """
        CREATE TABLE equipment_items (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            guid TEXT NOT NULL UNIQUE,
            character_id INTEGER NOT NULL REFERENCES characters(id),
            item_id TEXT NOT NULL,
            parts TEXT NOT NULL,
            enchance_level INTEGER NOT NULL DEFAULT 0,
            enchance_exp INTEGER NOT NULL DEFAULT 0,
            is_lock INTEGER NOT NULL DEFAULT 0,
            transcendence_level INTEGER NOT NULL DEFAULT 0,
            transcendence_exp INTEGER NOT NULL DEFAULT 0,
            worn INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL);
        CREATE INDEX equipment_items_owner ON equipment_items(character_id);
        CREATE UNIQUE INDEX equipment_items_worn ON equipment_items(character_id, parts) WHERE worn = 1;

        CREATE INDEX characters_server ON characters(server_id);
        """,

        // 3: push tokens are kept as hashes from now on; the tokens kept in clear before are dropped
        // (every client registers its token again at each start).
        """
        DELETE FROM push_registrations;
        """,

        // 4: the equipment ledger: every item made or consumed, with its event and request; like the
        // currency ledger it is only ever appended to.
        """
        CREATE TABLE equipment_ledger (
            id INTEGER PRIMARY KEY,
            character_id INTEGER NOT NULL,
            guid TEXT NOT NULL,
            item_id TEXT NOT NULL,
            change TEXT NOT NULL CHECK (change IN ('made', 'consumed')),
            event_key TEXT NOT NULL,
            request_id TEXT NOT NULL,
            at TEXT NOT NULL);
        CREATE INDEX equipment_ledger_owner ON equipment_ledger(character_id);
        CREATE TRIGGER equipment_ledger_no_update BEFORE UPDATE ON equipment_ledger
            BEGIN SELECT RAISE(ABORT, 'the equipment ledger is append-only'); END;
        CREATE TRIGGER equipment_ledger_no_delete BEFORE DELETE ON equipment_ledger
            BEGIN SELECT RAISE(ABORT, 'the equipment ledger is append-only'); END;
        """,

        // 5: the ranked boards: each character's best score per board and game server, and when it
        // was first reached (the earlier of two equal scores stands higher in the top list).
        """
        CREATE TABLE leaderboards (
            board TEXT NOT NULL,
            server_id TEXT NOT NULL,
            character_id INTEGER NOT NULL REFERENCES characters(id),
            best_score INTEGER NOT NULL,
            reached_at TEXT NOT NULL,
            PRIMARY KEY (board, server_id, character_id)) WITHOUT ROWID;
        CREATE INDEX leaderboards_order ON leaderboards(board, server_id, best_score DESC, reached_at, character_id);
        """,

        // 6: the arena: the ladder of each game server (ranks contiguous from 1) and the defence
        // records of the characters attacked there.
        """
        CREATE TABLE arena_ladder (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            server_id TEXT NOT NULL,
            rank INTEGER NOT NULL,
            score INTEGER NOT NULL CHECK (score >= 0),
            best_rank INTEGER NOT NULL,
            joined_at TEXT NOT NULL,
            UNIQUE (server_id, rank));

        CREATE TABLE arena_defences (
            battle_guid TEXT PRIMARY KEY,
            server_id TEXT NOT NULL,
            defender_id INTEGER NOT NULL REFERENCES characters(id),
            attacker_id INTEGER NOT NULL REFERENCES characters(id),
            battle_result TEXT NOT NULL CHECK (battle_result IN ('WIN', 'DEFEAT')),
            modified_score INTEGER NOT NULL,
            battle_time TEXT NOT NULL,
            attacker_rank INTEGER NOT NULL,
            attacker_score INTEGER NOT NULL,
            is_revenge INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;
        CREATE INDEX arena_defences_defender ON arena_defences(defender_id, battle_time);
        """,

        // 7: the ELITE and NIGHTMARE stages keep today's plays apart ("dailyNightmareStagePlay" beside
        // "dailySpecialStagePlay"). Before, one map counted both; its counts are kept for the ELITE
        // stages and copied for the NIGHTMARE ones, so no play spent today is given back.
        """
        UPDATE player_documents
        SET json = json_set(json, '$.dailyNightmareStagePlay', json(json_extract(json, '$.dailySpecialStagePlay')))
        WHERE doc_key = 'player'
          AND json_type(json, '$.dailySpecialStagePlay') = 'object'
          AND json_type(json, '$.dailyNightmareStagePlay') IS NULL;
        """,

        // 8: the store receipts redeemed: a transaction id grants once, whatever the request id.
        """
        CREATE TABLE store_receipts (
            transaction_id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL REFERENCES characters(id),
            product_id TEXT NOT NULL,
            product_type TEXT NOT NULL,
            week_key TEXT NOT NULL,
            redeemed_at TEXT NOT NULL) WITHOUT ROWID;
        CREATE INDEX store_receipts_character ON store_receipts(character_id, product_id, week_key);
        """,

        // 9: kept answers in the order given (seq), so each account keeps only its newest and the old
        // ones are found in seq order (no index of their age to write at every answer); the parts of an
        // answer that are the character's current state ("playerData") are not kept but built again for
        // a resend (rebuilt names them, character_id is whose). Answers kept before stay whole.
        """
        CREATE TABLE request_answers_kept (
            seq INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL,
            request_id TEXT NOT NULL,
            event_key TEXT NOT NULL,
            answer TEXT NOT NULL,
            rebuilt TEXT,
            character_id INTEGER,
            created_at TEXT NOT NULL,
            UNIQUE (account_id, request_id));
        INSERT INTO request_answers_kept (account_id, request_id, event_key, answer, created_at)
            SELECT account_id, request_id, event_key, answer, created_at FROM request_answers ORDER BY created_at;
        DROP TABLE request_answers;
        ALTER TABLE request_answers_kept RENAME TO request_answers;
        CREATE INDEX request_answers_account ON request_answers(account_id, seq);
        """,

        // 10: the guilds of each game server, their members, the applications waiting for an owner,
        // the guild chat, and each character's rejoin cool-down. A guild's name is unique on its game
        // server whatever its letter case (name_key holds the name folded); a character is in one
        // guild at most and applies once to a guild.
        """
        CREATE TABLE guilds (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            server_id TEXT NOT NULL,
            uuid TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL,
            mark TEXT NOT NULL,
            join_type TEXT NOT NULL CHECK (join_type IN ('FREE', 'RECOGNIZE')),
            experience INTEGER NOT NULL DEFAULT 0 CHECK (experience >= 0),
            owner_id INTEGER NOT NULL REFERENCES characters(id),
            notice_title TEXT NOT NULL DEFAULT '',
            notice_body TEXT NOT NULL DEFAULT '',
            notice_time TEXT,
            buff_atk INTEGER NOT NULL DEFAULT 0,
            buff_def INTEGER NOT NULL DEFAULT 0,
            buff_life INTEGER NOT NULL DEFAULT 0,
            ranking_score INTEGER NOT NULL DEFAULT 0 CHECK (ranking_score >= 0),
            created_at TEXT NOT NULL,
            seed_key TEXT UNIQUE,
            UNIQUE (server_id, name_key));

        CREATE TABLE guild_members (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            guild_id INTEGER NOT NULL REFERENCES guilds(id),
            joined_at TEXT NOT NULL,
            guild_points INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX guild_members_guild ON guild_members(guild_id);

        CREATE TABLE guild_applications (
            guild_id INTEGER NOT NULL REFERENCES guilds(id),
            character_id INTEGER NOT NULL REFERENCES characters(id),
            applied_at TEXT NOT NULL,
            PRIMARY KEY (guild_id, character_id)) WITHOUT ROWID;
        CREATE INDEX guild_applications_character ON guild_applications(character_id);

        CREATE TABLE guild_chat (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            guild_id INTEGER NOT NULL REFERENCES guilds(id),
            sender_id INTEGER NOT NULL REFERENCES characters(id),
            sender_name TEXT NOT NULL,
            portrait TEXT NOT NULL,
            text TEXT NOT NULL,
            sent_at TEXT NOT NULL);
        CREATE INDEX guild_chat_guild ON guild_chat(guild_id, id);

        CREATE TABLE guild_rejoin (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            available_at TEXT NOT NULL);
        """,

        // 11: the characters made before the first-play tutorial existed never meet it: their main
        // tutorial is marked finished (their names stay). Only the flag changes; a document without a
        // tutorial part gets the part a new character has, finished.
        """
        UPDATE player_documents
        SET json = CASE
            WHEN json_type(json, '$.tutorialStatus') = 'object' THEN json_set(json, '$.tutorialStatus.isFinish', json('true'))
            ELSE json_set(json, '$.tutorialStatus', json_object('saveTutorialPoint', '', 'alreadyReceivedRewardStatus', json_object(), 'isFinish', json('true')))
        END
        WHERE doc_key = 'player' AND json_valid(json);
        """,

        // 12: the content guides came after characters who had already finished (or skipped) their
        // main tutorial: the guides of what they have already reached are to count as done, not as a
        // string of guides at their next start. Which contents they have reached depends on the
        // tables and the settings, so the step marks them and the server's next settling of each
        // character records its met guides as done (what opens later is guided).
        """
        UPDATE player_documents
        SET json = json_set(json, '$.contentTutorialsSettleAsDone', json('true'))
        WHERE doc_key = 'player' AND json_valid(json) AND json_extract(json, '$.tutorialStatus.isFinish') = 1;
        """,

        // 13: the guild economy and chat: when each character last sent a chat line, in
        // milliseconds (its lines are paced by it; no row: it never wrote), and how often a guild's
        // shop of a game day was drawn again (no row: the day's first draw). Both only add tables.
        """
        CREATE TABLE IF NOT EXISTS guild_chat_pace (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            last_ms INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS guild_shop_draws (
            guild_id INTEGER NOT NULL REFERENCES guilds(id),
            game_day TEXT NOT NULL,
            draws INTEGER NOT NULL CHECK (draws >= 0),
            PRIMARY KEY (guild_id, game_day)) WITHOUT ROWID;
        """,

        // 14: each character's level and experience in a small table of their own (character_levels),
        // so the top players of a game server are read from an index instead of from every character's
        // document. Its rows follow the characters and their "player" document by trigger, whoever
        // writes them (events, seeds, later steps); a write that leaves both as they were does not touch
        // the row. The step can run again over its own work (it only adds what is missing).
        $$"""
        CREATE TABLE IF NOT EXISTS character_levels (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            server_id TEXT NOT NULL,
            level INTEGER NOT NULL DEFAULT 1,
            exp INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS character_levels_ranking ON character_levels(server_id, level DESC, exp DESC, character_id);
        INSERT OR IGNORE INTO character_levels (character_id, server_id, level, exp)
        SELECT c.id, c.server_id,
            COALESCE((SELECT CAST(json_extract(d.json, '$.level') AS INTEGER) FROM player_documents d
                WHERE d.character_id = c.id AND d.doc_key = 'player' AND json_valid(d.json)), 1),
            COALESCE((SELECT CAST(json_extract(d.json, '$.exp') AS INTEGER) FROM player_documents d
                WHERE d.character_id = c.id AND d.doc_key = 'player' AND json_valid(d.json)), 0)
        FROM characters c;

        CREATE TRIGGER IF NOT EXISTS character_levels_of_new_character AFTER INSERT ON characters
        BEGIN
            INSERT OR IGNORE INTO character_levels (character_id, server_id) VALUES (NEW.id, NEW.server_id);
        END;

        CREATE TRIGGER IF NOT EXISTS character_levels_on_document_insert AFTER INSERT ON player_documents
        WHEN NEW.doc_key = 'player' AND json_valid(NEW.json)
        BEGIN
            {{LevelFromDocument}}
        END;

        CREATE TRIGGER IF NOT EXISTS character_levels_on_document_update AFTER UPDATE OF json ON player_documents
        WHEN NEW.doc_key = 'player' AND json_valid(NEW.json)
        BEGIN
            {{LevelFromDocument}}
        END;
        """,

        // 15: what a character ever spent of a currency (the VIP level's dia, read after every event)
        // is summed from an index of the spending lines alone, without reading the ledger's rows.
        """
        CREATE INDEX IF NOT EXISTS currency_ledger_spent ON currency_ledger(account_id, character_id, currency, delta) WHERE delta < 0;
        """,

        // 16: the game day on which the world's own characters last applied to a player's approving
        // guild, so they come once a day; a guild without a row has not met them yet.
        """
        CREATE TABLE IF NOT EXISTS guild_bot_days (
            guild_id INTEGER PRIMARY KEY REFERENCES guilds(id),
            game_day TEXT NOT NULL);
        """,

        // 17: the guild raid's standing. Per guild and raid week (its Monday's day key) the boss's
        // health left and the guild's points; per member and week its points; per member its last
        // raid's points and time; and the raids opened, each closed once by its report (kept with the
        // report's figures, so a report sent again is answered alike) or by the next raid opened.
        """
        CREATE TABLE IF NOT EXISTS guild_raid_weeks (
            guild_id INTEGER NOT NULL REFERENCES guilds(id),
            week_key TEXT NOT NULL,
            health_left INTEGER NOT NULL CHECK (health_left >= 0),
            points INTEGER NOT NULL DEFAULT 0 CHECK (points >= 0),
            PRIMARY KEY (guild_id, week_key)) WITHOUT ROWID;

        CREATE TABLE IF NOT EXISTS guild_raid_member_weeks (
            character_id INTEGER NOT NULL REFERENCES characters(id),
            week_key TEXT NOT NULL,
            points INTEGER NOT NULL DEFAULT 0 CHECK (points >= 0),
            PRIMARY KEY (character_id, week_key)) WITHOUT ROWID;

        CREATE TABLE IF NOT EXISTS guild_raid_last (
            character_id INTEGER PRIMARY KEY REFERENCES characters(id),
            points INTEGER NOT NULL CHECK (points >= 0),
            raided_at TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS guild_raids (
            id INTEGER PRIMARY KEY,
            character_id INTEGER NOT NULL REFERENCES characters(id),
            party TEXT NOT NULL,
            opened_at TEXT NOT NULL,
            practice INTEGER NOT NULL CHECK (practice IN (0, 1)),
            closed_at TEXT,
            closed_by TEXT,
            closed_request TEXT,
            score INTEGER,
            result TEXT);
        CREATE INDEX IF NOT EXISTS guild_raids_of_character ON guild_raids(character_id, id);
        """,

        // 18: what each owner ever spent of each currency (the VIP level's dia, read after every event),
        // kept as one row by the ledger's own trigger as its lines are appended, instead of summed from
        // every spending line at each read: the read costs the same however long the ledger grows. The
        // ledger is append-only, so the total never goes stale; the spending lines' index (15) is no
        // longer read. The step can run again over its own work (it sets each total from the ledger).
        """
        CREATE TABLE IF NOT EXISTS currency_spent (
            account_id INTEGER NOT NULL,
            character_id INTEGER NOT NULL,
            currency TEXT NOT NULL,
            spent INTEGER NOT NULL,
            PRIMARY KEY (account_id, character_id, currency)) WITHOUT ROWID;
        INSERT OR REPLACE INTO currency_spent (account_id, character_id, currency, spent)
            SELECT account_id, character_id, currency, -SUM(delta) FROM currency_ledger WHERE delta < 0
            GROUP BY account_id, character_id, currency;
        CREATE TRIGGER IF NOT EXISTS currency_spent_on_ledger AFTER INSERT ON currency_ledger WHEN NEW.delta < 0
        BEGIN
            INSERT INTO currency_spent (account_id, character_id, currency, spent)
                VALUES (NEW.account_id, NEW.character_id, NEW.currency, -NEW.delta)
                ON CONFLICT (account_id, character_id, currency) DO UPDATE SET spent = MIN(spent + excluded.spent, 9223372036854775807);
        END;
        DROP INDEX IF EXISTS currency_ledger_spent;
        """,
    ];

    public static int CurrentVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public static void Apply(SqliteConnection connection)
    {
        var version = CurrentVersion(connection);
        if (version > Steps.Length)
        {
            throw new InvalidOperationException(
                $"The database has schema version {version}, newer than this server knows ({Steps.Length}).");
        }

        for (var step = version; step < Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Steps[step] + $";\nPRAGMA user_version = {step + 1};";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }
}
